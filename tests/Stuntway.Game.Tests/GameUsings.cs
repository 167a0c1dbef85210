// The game's folders, as the game itself sees them.
// Scenes/ holds the scene builders in Stuntway.Game.SceneBuilders: a namespace called Scenes would
// hide the enum of the game's scene names, Core.Scenes, which stored data and scene loads rely on.
global using Stuntway.Game.Audio;
global using Stuntway.Game.Core;
global using Stuntway.Game.Data;
global using Stuntway.Game.Gameplay;
global using Stuntway.Game.Menus;
global using Stuntway.Game.SceneBuilders;
global using Stuntway.Game.Track;
global using Stuntway.Game.Records;
