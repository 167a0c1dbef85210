// Every folder is in scope, but a folder may only use the ones before it: Core, Data, Audio, Ads,
// Gameplay, Records, Track, Menus, Rewards, then Scenes (FolderOrderTests keeps it so).
// Scenes/ holds the scene builders in Stuntway.Game.SceneBuilders: a namespace called Scenes would
// hide the enum of the game's scene names, Core.Scenes, which stored data and scene loads rely on.
global using Stuntway.Game.Ads;
global using Stuntway.Game.Audio;
global using Stuntway.Game.Core;
global using Stuntway.Game.Data;
global using Stuntway.Game.Gameplay;
global using Stuntway.Game.Menus;
global using Stuntway.Game.SceneBuilders;
global using Stuntway.Game.Track;
global using Stuntway.Game.Records;
