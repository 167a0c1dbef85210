using System.Globalization;
using System.Numerics;
using System.Text;
using Stuntway.Engine;
using Stuntway.Engine.Rendering;
using Stuntway.Engine.Ui;

namespace Stuntway.Game.Menus;

/// <summary>
/// The developer panel, for trying progress by hand: only in a run started with <c>--dev</c>, F1
/// opens and closes it over every scene. It lists every stored preference with its value, a page at a
/// time; clicking an entry puts its key and value in the two fields; SET INT and SET FLOAT store the
/// value under the key (a new key adds an entry), DELETE removes the key. A field clicked takes the
/// typed letters and digits (the first key typed replaces the field's text; Shift for capitals, Backspace to rub out) and holds the keys for itself
/// until ENTER or another click. Values the running scene has already read show after its next load.
/// Main thread only.
/// </summary>
public sealed class DevPanel : Behaviour
{
    /// <summary>Whether this run may have the panel (the app sets it from <c>--dev</c> before the first scene).</summary>
    public static bool Allowed { get; set; }

    public const int RowsPerPage = 16;

    private static DevPanel? _instance;

    static DevPanel() => Live.ResetOnBoot(() => _instance = null);

    public static DevPanel? instance => Live.Get(ref _instance);

    private Canvas? _canvas;
    private readonly Text[] _keys = new Text[RowsPerPage];
    private readonly Text[] _values = new Text[RowsPerPage];
    private Text? _keyField, _valueField, _page, _message;
    private IReadOnlyList<KeyValuePair<string, object>> _entries = Array.Empty<KeyValuePair<string, object>>();
    private int _first;
    private Text? _typing;
    private readonly StringBuilder _buffer = new();
    // The first key typed into a field replaces what it held, as a selected text would be.
    private bool _fresh;

    /// <summary>Adds the panel's keeper to the scene being built, in a run that allows it, unless one lives.</summary>
    public static void Ensure()
    {
        if (!Allowed || instance.IsAlive()) return;
        new GameObject("DevPanel").AddComponent<DevPanel>();
    }

    public bool IsOpen => _canvas is not null && _canvas.Enabled;

    /// <summary>The key field's text.</summary>
    public string KeyText => _keyField?.Content ?? "";

    /// <summary>The value field's text.</summary>
    public string ValueText => _valueField?.Content ?? "";

    /// <summary>The line under the fields: what the last action did.</summary>
    public string Message => _message?.Content ?? "";

    /// <summary>The rows on the current page as "key = value".</summary>
    public IEnumerable<string> ShownRows
    {
        get
        {
            for (int i = 0; i < RowsPerPage; i++)
                if (_keys[i].Content.Length > 0) yield return _keys[i].Content + " = " + _values[i].Content;
        }
    }

    protected override void OnCreate()
    {
        if (_instance.IsAlive() && _instance != this)
        {
            Destroy(GameObject);
            return;
        }
        _instance = this;
        GameObject.DontDestroyOnLoad(GameObject);
        Build();
        _canvas!.Enabled = false;
    }

    private void Build()
    {
        _canvas = UiFactory.Canvas("DevPanelCanvas", sortingOrder: 260, parent: Transform);
        var shade = UiFactory.Image(_canvas.Transform, "Shade", Vector2.Zero, Color.FromBytes(0, 0, 0, 170), 0f);
        shade.RectTransform.Stretch();
        var card = UiFactory.Panel(_canvas.Transform, "Card", new Vector2(1700, 960));
        card.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(1700, 960), Vector2.Zero);
        var t = card.Transform;
        var title = UiFactory.Text(t, "Title", "STORED VALUES", 48, new Vector2(900, 64), bold: true, color: UiTheme.Accent);
        title.RectTransform.AnchoredPosition = new Vector2(-330, 430);

        for (int i = 0; i < RowsPerPage; i++)
        {
            int row = i;
            float y = 360 - i * 46;
            var b = UiFactory.Button(t, "Row" + i, "", new Vector2(960, 40), () => Pick(row), UiTheme.PanelLight);
            b.RectTransform.AnchoredPosition = new Vector2(-330, y);
            var caption = b.GetComponentInChildren<Text>()!;
            caption.Content = "";
            _keys[i] = UiFactory.Text(b.Transform, "Key", "", 22, new Vector2(620, 40), TextAnchor.MiddleLeft);
            _keys[i].RectTransform.Place(new Vector2(0, 0.5f), new Vector2(620, 40), new Vector2(16, 0), new Vector2(0, 0.5f));
            _values[i] = UiFactory.Text(b.Transform, "Value", "", 22, new Vector2(300, 40), TextAnchor.MiddleRight, UiTheme.Accent, bold: true);
            _values[i].RectTransform.Place(new Vector2(1, 0.5f), new Vector2(300, 40), new Vector2(-16, 0), new Vector2(1, 0.5f));
        }
        Button(t, "Previous", "< PAGE", new Vector2(-640, -400), new Vector2(220, 60), () => Page(-1));
        _page = UiFactory.Text(t, "Page", "", 26, new Vector2(400, 60), TextAnchor.MiddleCenter, UiTheme.TextDim);
        _page.RectTransform.AnchoredPosition = new Vector2(-330, -400);
        Button(t, "Next", "PAGE >", new Vector2(-20, -400), new Vector2(220, 60), () => Page(1));

        float x = 540;
        Caption(t, "KeyCaption", "KEY", new Vector2(x, 380));
        _keyField = Field(t, "KeyField", new Vector2(x, 325));
        Caption(t, "ValueCaption", "VALUE", new Vector2(x, 250));
        _valueField = Field(t, "ValueField", new Vector2(x, 195));
        Button(t, "SetInt", "SET INT", new Vector2(x - 100, 100), new Vector2(190, 64), () => Set(false));
        Button(t, "SetFloat", "SET FLOAT", new Vector2(x + 100, 100), new Vector2(190, 64), () => Set(true));
        Button(t, "Delete", "DELETE", new Vector2(x, 20), new Vector2(390, 64), Delete);
        _message = UiFactory.Text(t, "Message", "", 24, new Vector2(420, 120), TextAnchor.MiddleCenter, UiTheme.TextColor, bold: true);
        _message.RectTransform.AnchoredPosition = new Vector2(x, -100);
        Button(t, "Close", "CLOSE", new Vector2(x, -400), new Vector2(300, 80), Close, UiTheme.Good);
    }

    private static void Button(Transform parent, string name, string label, Vector2 at, Vector2 size, Action click, Color? color = null)
    {
        var b = UiFactory.Button(parent, name, label, size, click, color ?? UiTheme.PanelLight);
        b.RectTransform.AnchoredPosition = at;
        b.GetComponentInChildren<Text>()!.FontSize = 26;
    }

    private static void Caption(Transform parent, string name, string text, Vector2 at)
    {
        var c = UiFactory.Text(parent, name, text, 26, new Vector2(390, 40), TextAnchor.MiddleLeft, UiTheme.TextDim, bold: true);
        c.RectTransform.AnchoredPosition = at;
    }

    private Text Field(Transform parent, string name, Vector2 at)
    {
        Text text = null!;
        var b = UiFactory.Button(parent, name, "", new Vector2(390, 56), () => StartTyping(text), Color.FromBytes(20, 24, 34));
        b.RectTransform.AnchoredPosition = at;
        text = b.GetComponentInChildren<Text>()!;
        text.FontSize = 26;
        text.Alignment = TextAnchor.MiddleLeft;
        return text;
    }

    public void Open()
    {
        if (_canvas is null) return;
        _canvas.Enabled = true;
        _first = 0;
        Refresh();
        Say("");
    }

    public void Close()
    {
        StopTyping();
        if (_canvas is not null) _canvas.Enabled = false;
    }

    protected override void OnDestroy() => StopTyping();

    protected override void OnUpdate()
    {
        if (_instance != this) return;
        var input = Runtime.Current!.InputState;
        if (_typing is not null)
        {
            Type(input);
            return;
        }
        if (Input.GetKeyDown(Key.F1))
        {
            if (IsOpen) Close();
            else Open();
        }
    }

    /// <summary>Reads the store again and shows the current page.</summary>
    public void Refresh()
    {
        _entries = Prefs.Store.Entries();
        if (_first >= _entries.Count) _first = Math.Max(0, (_entries.Count - 1) / RowsPerPage * RowsPerPage);
        for (int i = 0; i < RowsPerPage; i++)
        {
            int e = _first + i;
            bool has = e < _entries.Count;
            _keys[i].Content = has ? _entries[e].Key : "";
            _values[i].Content = has ? Format(_entries[e].Value) : "";
        }
        int pages = Math.Max(1, (_entries.Count + RowsPerPage - 1) / RowsPerPage);
        if (_page is not null)
            _page.Content = string.Create(CultureInfo.InvariantCulture, $"PAGE {_first / RowsPerPage + 1} OF {pages}  ({_entries.Count} KEYS)");
    }

    private static string Format(object value) => value switch
    {
        float f => f.ToString("0.0###", CultureInfo.InvariantCulture) + " F",
        IFormattable v => v.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };

    /// <summary>Moves a page on (1) or back (-1).</summary>
    public void Page(int step)
    {
        int next = _first + step * RowsPerPage;
        if (next < 0 || next >= _entries.Count) return;
        _first = next;
        Refresh();
    }

    /// <summary>Puts the entry on row <paramref name="row"/> into the fields.</summary>
    public void Pick(int row)
    {
        StopTyping();
        int e = _first + row;
        if (e >= _entries.Count || _keyField is null || _valueField is null) return;
        _keyField.Content = _entries[e].Key;
        _valueField.Content = _entries[e].Value switch
        {
            float f => f.ToString("R", CultureInfo.InvariantCulture),
            IFormattable v => v.ToString(null, CultureInfo.InvariantCulture),
            var v => v.ToString() ?? "",
        };
    }

    /// <summary>Writes the fields' key and value (an integer, or a float); a new key adds an entry.</summary>
    public void Set(bool asFloat)
    {
        StopTyping();
        string key = KeyText, text = ValueText;
        if (key.Length == 0) { Say("TYPE A KEY FIRST"); return; }
        bool added = !Prefs.HasKey(key);
        if (asFloat)
        {
            if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) || !float.IsFinite(f)) { Say($"\"{text}\" IS NO NUMBER"); return; }
            Prefs.SetFloat(key, f);
        }
        else
        {
            if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var i)) { Say($"\"{text}\" IS NO WHOLE NUMBER"); return; }
            Prefs.SetInt(key, i);
        }
        Changed();
        Say(added ? $"ADDED {key}" : $"SET {key}");
    }

    /// <summary>Removes the key in the key field from the store.</summary>
    public void Delete()
    {
        StopTyping();
        string key = KeyText;
        if (!Prefs.HasKey(key)) { Say(key.Length == 0 ? "TYPE A KEY FIRST" : $"NO KEY {key}"); return; }
        Prefs.DeleteKey(key);
        Changed();
        Say($"REMOVED {key}");
    }

    private void Changed()
    {
        // What the game keeps read from the store follows the hand edit.
        InputBindings.Reload();
        GameOptions.Reload();
        Log.Info($"developer panel: the store now holds {Prefs.Store.Entries().Count} keys");
        Refresh();
    }

    private void Say(string text)
    {
        if (_message is not null) _message.Content = text;
    }

    /// <summary>Starts typing into <paramref name="field"/>: the first key typed replaces its text.</summary>
    private void StartTyping(Text field)
    {
        StopTyping();
        _typing = field;
        _buffer.Clear().Append(field.Content);
        _fresh = true;
        Runtime.Current!.InputState.Captured = true;
        Say("TYPING: ENTER TO FINISH");
    }

    private void StopTyping()
    {
        if (_typing is null) return;
        _typing = null;
        if (Runtime.Current is { } rt) rt.InputState.Captured = false;
    }

    private void Type(InputState input)
    {
        if (input.CapturedKeyDown(Key.Enter) || input.CapturedKeyDown(Key.Escape)) { StopTyping(); Say(""); return; }
        if (input.CapturedKeyDown(Key.Backspace) && _buffer.Length > 0)
        {
            if (_fresh) _buffer.Clear();
            else _buffer.Length--;
            _fresh = false;
        }
        // Shift is read held, through the captured keys: it never reaches the game either.
        bool shift = input.CapturedKeyHeld(Key.LeftShift) || input.CapturedKeyHeld(Key.RightShift);
        foreach (var k in Enum.GetValues<Key>())
        {
            if (!input.CapturedKeyDown(k) || Character(k, shift) is not { } c) continue;
            if (_fresh) _buffer.Clear();
            _fresh = false;
            _buffer.Append(c);
        }
        _typing!.Content = _buffer.ToString();
    }

    /// <summary>The character a key types, or null for a key that types none.</summary>
    public static char? Character(Key key, bool shift)
    {
        string name = key.ToString();
        if (name.Length == 1 && char.IsAsciiLetterUpper(name[0])) return shift ? name[0] : char.ToLowerInvariant(name[0]);
        return key switch
        {
            Key.Zero => '0', Key.One => '1', Key.Two => '2', Key.Three => '3', Key.Four => '4',
            Key.Five => '5', Key.Six => '6', Key.Seven => '7', Key.Eight => '8', Key.Nine => '9',
            Key.Minus => '-', Key.Period => '.', Key.Space => ' ',
            _ => null,
        };
    }
}
