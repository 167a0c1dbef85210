using System.Numerics;
using Stuntway.Engine;
using Stuntway.Engine.Audio;
using Stuntway.Engine.Rendering;
using Stuntway.Engine.Ui;

namespace Stuntway.Game.SceneBuilders;

// The settings panel (volumes, steering, display, links, Save) and the menu's sound controller.
public static partial class MainmenuScene
{
    /// <summary>The steering schemes by stored value: 0 steering wheel, 1 tilt, 2 touch buttons.</summary>
    public static readonly string[] ControlNames = { "WHEEL", "TILT", "BUTTONS" };

    private static (Canvas, Selectable?) BuildSettingsPanel()
    {
        var canvas = PanelCanvas(PanelNames[4]);
        var settings = canvas.GameObject.AddComponent<SettingsController>();
        var desktop = canvas.GameObject.AddComponent<DesktopSettingsPanel>();
        // A little lower than the other panels' titles: the coin bar stands beside the large banner
        // across the top while this panel is open.
        var title = Title(canvas.Transform, "SETTINGS");
        title.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(1200, 80), new Vector2(0, -135));
        var card = UiFactory.Panel(canvas.Transform, "Card", new Vector2(1640, 700));
        card.RaycastTarget = false;
        card.RectTransform.AnchoredPosition = new Vector2(0, -30);
        var t = card.Transform;

        // Left: sound and steering.
        Label(t, "SoundHeading", "SOUND", 40, new Vector2(440, 60), new Vector2(-600, 280), UiTheme.Accent);
        Label(t, "MusicCaption", "MUSIC", 30, new Vector2(160, 50), new Vector2(-720, 210), UiTheme.TextDim, align: TextAnchor.MiddleLeft);
        var music = UiFactory.Slider(t, "MusicSlider", new Vector2(290, 26), 1f);
        music.RectTransform.AnchoredPosition = new Vector2(-500, 210);
        music.OnValueChanged.AddListener(_ => settings.MusicVol());
        settings.MusicSliderVol = music;
        Label(t, "EffectsCaption", "EFFECTS", 30, new Vector2(160, 50), new Vector2(-720, 130), UiTheme.TextDim, align: TextAnchor.MiddleLeft);
        var sfx = UiFactory.Slider(t, "EffectsSlider", new Vector2(290, 26), 1f);
        sfx.RectTransform.AnchoredPosition = new Vector2(-500, 130);
        sfx.OnValueChanged.AddListener(_ => settings.MasterVol());
        settings.MasterSliderVol = sfx;

        Label(t, "ControlsHeading", "STEERING", 40, new Vector2(440, 60), new Vector2(-600, 30), UiTheme.Accent);
        settings.controls = new Image?[ControlNames.Length];
        for (int i = 0; i < ControlNames.Length; i++)
        {
            int scheme = i;
            var b = MenuButton(t, "Controls" + ControlNames[i], ControlNames[i], new Vector2(150, 80), new Vector2(-740 + i * 155, -60),
                               () => settings.SelectControls(scheme), Color.White);
            var caption = b.GetComponentInChildren<Text>()!;
            caption.Color = Palette.Ink;
            caption.FontSize = 28;
            settings.controls[i] = b.GetComponent<Image>();
        }
        settings.controlsHighlightedColor = UiTheme.Accent;
        settings.simpleColor = Color.FromBytes(150, 160, 180);

        // Beside it, the display; the right of the card stays clear for the large advert the panel gets.
        Label(t, "DisplayHeading", "DISPLAY", 40, new Vector2(440, 60), new Vector2(-110, 280), UiTheme.Accent);
        var rows = new (string Name, string Caption, Action Click)[]
        {
            ("WindowMode", "MODE", desktop.ToggleFullScreen),
            ("WindowSize", "WINDOW SIZE", desktop.NextWindowSize),
            ("FrameRate", "FRAME RATE", desktop.NextFrameRate),
            ("VSync", "VSYNC", desktop.ToggleVSync),
            ("PostProcessing", "EFFECTS PASS", desktop.TogglePostProcessing),
            ("Controls", "CONTROLS", () => ControlsScreen.Open()),
        };
        var values = new Text[rows.Length];
        for (int i = 0; i < rows.Length; i++)
        {
            float y = RowY(i);
            Label(t, rows[i].Name + "Caption", rows[i].Caption, 28, new Vector2(220, 50), new Vector2(-220, y), UiTheme.TextDim, align: TextAnchor.MiddleLeft);
            var b = MenuButton(t, rows[i].Name + "Button", "", new Vector2(240, 62), new Vector2(60, y), rows[i].Click, UiTheme.PanelLight);
            values[i] = b.GetComponentInChildren<Text>()!;
        }
        desktop.windowModeText = values[0];
        desktop.windowSizeText = values[1];
        desktop.frameRateText = values[2];
        desktop.vSyncText = values[3];
        desktop.postProcessingText = values[4];
        values[5].Content = "CHANGE";
        BuildFieldOfViewRow(t, desktop, RowY(rows.Length));

        // Under the steering choice, the ghost car beside the player's own.
        Label(t, "GhostCaption", "GHOST CAR", 30, new Vector2(200, 50), new Vector2(-700, -150), UiTheme.TextDim, align: TextAnchor.MiddleLeft);
        var ghost = MenuButton(t, "GhostButton", "", new Vector2(240, 62), new Vector2(-470, -150), desktop.NextGhost, UiTheme.PanelLight);
        desktop.ghostText = ghost.GetComponentInChildren<Text>()!;

        // Bottom: the links and Save.
        var links = new (string Name, string Label, Action Click)[]
        {
            ("RateUsButton", "RATE US", settings.RateUs),
            ("OtherGameButton", "OTHER GAME", settings.OtherGame),
            ("MoreGamesButton", "MORE GAMES", settings.MoreGame),
            ("PrivacyButton", "PRIVACY", settings.PrivacyPolciy),
        };
        for (int i = 0; i < links.Length; i++)
            MenuButton(t, links[i].Name, links[i].Label, new Vector2(250, 80), new Vector2(-690 + i * 270, -250), links[i].Click, UiTheme.PanelLight);
        var save = MenuButton(t, "SaveButton", "SAVE", new Vector2(320, 100), new Vector2(590, -250), settings.Save, UiTheme.Good);
        return (canvas, save);
    }

    /// <summary>Height of the display column's row <paramref name="i"/>: the rows sit close enough for the
    /// field-of-view slider to fit above the links.</summary>
    private static float RowY(int i) => 220 - i * 64;

    /// <summary>The driving camera's field of view: a slider of whole degrees and the angle beside it.</summary>
    private static void BuildFieldOfViewRow(Transform t, DesktopSettingsPanel desktop, float y)
    {
        Label(t, "FieldOfViewCaption", "CAMERA FOV", 28, new Vector2(220, 50), new Vector2(-220, y), UiTheme.TextDim, align: TextAnchor.MiddleLeft);
        var slider = UiFactory.Slider(t, "FieldOfViewSlider", new Vector2(190, 26));
        slider.MinValue = Gameplay.CameraViewChoice.MinFieldOfView;
        slider.MaxValue = Gameplay.CameraViewChoice.MaxFieldOfView;
        slider.WholeNumbers = true;
        slider.RectTransform.AnchoredPosition = new Vector2(35, y);
        slider.OnValueChanged.AddListener(desktop.FieldOfViewChanged);
        desktop.fieldOfViewSlider = slider;
        desktop.fieldOfViewText = Label(t, "FieldOfViewValue", "", 28, new Vector2(60, 50), new Vector2(165, y), Color.White);
    }

    private static void BuildSound()
    {
        var go = new GameObject("MenuSoundController");
        var sound = go.AddComponent<MenuSoundController>();
        // The source sits on a child object, so it moves and is removed with the controller's
        // object.
        var music = new GameObject("Music", go.Transform).AddComponent<AudioSource>();
        music.Loop = true;
        // One source plays the music and takes the volume setting, at half of it: the menu is quieter than a run.
        sound.audioMusic = music;
        sound.menuMusicSource = music;
        sound.Volumeadjuster = 2;
        sound.musicSounds = SoundSynth.MusicLoops.ToArray();
        // Entries are identified by their type, and the same constant looks up the minimum
        // interval in GameplayScene, so the menu shares the game's limits on repeats. Click sets
        // realTime, while Cheers leaves it at false. Each has a single clip, so there is no
        // variation between plays.
        sound.pool = new[]
        {
            new MenuAudioPool { name = "Click", type = AudioLibrary.ButtonClick, clips = new[] { SoundSynth.Click }, minInterval = GameplayScene.MinInterval(AudioLibrary.ButtonClick), realTime = true },
            new MenuAudioPool { name = "Cheers", type = AudioLibrary.Cheers, clips = new[] { SoundSynth.Cheer }, minInterval = GameplayScene.MinInterval(AudioLibrary.Cheers) },
        };
    }
}
