namespace Stuntway.Engine.Ads;

/// <summary>
/// A banner view of the primary network: a unit drawn at a position and size. It shows on its own
/// when a load brings an advert; show and hide change whether a loaded view is drawn and do no harm
/// on one that failed or is still loading. Calls are made on the main thread; its events are raised
/// on a worker thread.
/// </summary>
public sealed class BannerView
{
    private readonly PrimaryAdNetwork _network;
    private int _loadGeneration;

    internal BannerView(PrimaryAdNetwork network, string unitId, AdSize size, AdPosition position, int id)
    {
        _network = network;
        UnitId = unitId;
        Size = size;
        Position = position;
        Id = id;
    }

    public string UnitId { get; }
    public AdSize Size { get; }
    public AdPosition Position { get; }
    public int Id { get; }

    /// <summary>True once a load brought an advert.</summary>
    public bool IsLoaded { get; private set; }

    /// <summary>True while a load is under way.</summary>
    public bool IsLoading { get; private set; }

    public bool IsDestroyed { get; private set; }

    /// <summary>Whether the view is drawn: loaded, not hidden, not destroyed.</summary>
    public bool IsVisible { get; private set; }

    /// <summary>Which house advert the loaded banner carries.</summary>
    public int Creative { get; private set; }

    /// <summary>Number of show and hide calls, for tests of calls that change nothing.</summary>
    public int ShowCalls { get; private set; }
    public int HideCalls { get; private set; }

    public event Action? Loaded;
    public event Action<AdError>? LoadFailed;
    public event Action<AdValue>? Paid;
    public event Action? ImpressionRecorded;
    public event Action? Clicked;
    public event Action? Opened;
    public event Action? Closed;

    /// <summary>Loads an advert into the view; a later load replaces an earlier one still under way.</summary>
    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (IsDestroyed) return;
        _network.NoteLoad("banner", UnitId);
        int generation = ++_loadGeneration;
        IsLoading = true;
        var draw = _network.Draw(UnitId);
        _network.Owner.After(draw.Latency, () =>
        {
            if (IsDestroyed || generation != _loadGeneration) return;
            IsLoading = false;
            if (draw.Error is { } error)
            {
                _network.Raise(Id, () => LoadFailed?.Invoke(error));
                return;
            }
            IsLoaded = true;
            IsVisible = true;
            Creative = draw.Creative;
            var value = new AdValue(150 + Id % 5 * 40, "USD");
            _network.Raise(Id, () => Loaded?.Invoke());
            _network.Raise(Id, () => ImpressionRecorded?.Invoke());
            _network.Raise(Id, () => Paid?.Invoke(value));
        });
    }

    public void Show()
    {
        ShowCalls++;
        if (!IsDestroyed && IsLoaded) IsVisible = true;
    }

    public void Hide()
    {
        HideCalls++;
        IsVisible = false;
    }

    public void Destroy()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        IsVisible = false;
        _network.Forget(this);
    }

    /// <summary>The player clicked the banner: it reports the click and the landing page opening and closing.</summary>
    public void Click()
    {
        if (!IsVisible) return;
        _network.Raise(Id, () => Clicked?.Invoke());
        _network.Raise(Id, () => Opened?.Invoke());
        _network.Raise(Id, () => Closed?.Invoke());
    }
}
