namespace Stuntway.Engine.Ads;

/// <summary>A request for one advert. Plain: the simulated networks take no keywords or extras.</summary>
public sealed class AdRequest
{
    private static int _next;

    /// <summary>A number of its own for each request (any thread), shown in the response information.</summary>
    public int Id { get; } = Interlocked.Increment(ref _next);
}

/// <summary>Why a load (or a show) failed.</summary>
public enum AdErrorKind
{
    /// <summary>The network had no advert to give for this request.</summary>
    NoFill,
    /// <summary>The network could not be reached.</summary>
    NetworkError,
    /// <summary>The request named a unit the network does not know, or was malformed.</summary>
    InvalidRequest,
    /// <summary>The network failed on its side.</summary>
    InternalError,
    /// <summary>The network did not answer in time.</summary>
    Timeout,
    /// <summary>A show was refused: the advert was shown already, destroyed, or another advert covers the screen.</summary>
    NotReady,
}

/// <summary>A failed load or show, with a numeric code and a message as networks report them.</summary>
public sealed class AdError(AdErrorKind kind, string message)
{
    public AdErrorKind Kind { get; } = kind;
    public int Code => (int)Kind;
    public string Message { get; } = message;

    /// <summary>The message alone.</summary>
    public string GetMessage() => Message;

    /// <summary>Code, kind and message on one line.</summary>
    public override string ToString() => $"code {Code} ({Kind}): {Message}";

    internal static string DefaultMessage(AdErrorKind kind) => kind switch
    {
        AdErrorKind.NoFill => "no advert to show for this request",
        AdErrorKind.NetworkError => "the network could not be reached",
        AdErrorKind.InvalidRequest => "the request was refused as invalid",
        AdErrorKind.InternalError => "the network failed on its side",
        AdErrorKind.Timeout => "the network did not answer in time",
        _ => "the advert cannot be shown now",
    };
}

/// <summary>What the network says about the answer that gave an advert.</summary>
public sealed class ResponseInfo(string network, string unitId, int requestId, int creative)
{
    public string Network { get; } = network;
    public string UnitId { get; } = unitId;
    public int RequestId { get; } = requestId;

    /// <summary>Which house advert the answer carries (0 and up); the game picks what to draw by it.</summary>
    public int Creative { get; } = creative;

    public override string ToString() => $"{Network} unit {UnitId}, request {RequestId}, creative {Creative}";
}

/// <summary>The primary network's answer to its initialisation.</summary>
public sealed class InitializationStatus(bool ready, string description)
{
    /// <summary>True when the network could be reached and is serving.</summary>
    public bool Ready { get; } = ready;
    public string Description { get; } = description;
    public override string ToString() => Description;
}

/// <summary>The reward a rewarded advert grants when watched to its end.</summary>
public readonly record struct AdReward(string Type, double Amount);

/// <summary>The value an impression earned, in micros of the currency.</summary>
public readonly record struct AdValue(long ValueMicros, string CurrencyCode);

/// <summary>Sizes of banner views, in density-independent points as networks give them.</summary>
public readonly record struct AdSize(int Width, int Height, bool FullWidth = false)
{
    /// <summary>The standard banner, 320 x 50.</summary>
    public static readonly AdSize Banner = new(320, 50);

    /// <summary>The medium rectangle, 300 x 250.</summary>
    public static readonly AdSize MediumRectangle = new(300, 250);

    /// <summary>The smart banner: the screen's full width, 50 high.</summary>
    public static readonly AdSize SmartBanner = new(0, 50, FullWidth: true);
}

/// <summary>Where the primary network places a banner view on the screen.</summary>
public enum AdPosition { Top, Bottom, TopLeft, TopRight, BottomLeft, BottomRight, Center }

/// <summary>Where the fallback network places a banner.</summary>
public enum FallbackBannerPosition { TopLeft, TopCenter, TopRight, BottomLeft, BottomCenter, BottomRight, Center }

/// <summary>The screen orientation an app-open advert is laid out for.</summary>
public enum ScreenOrientation { Portrait, PortraitUpsideDown, LandscapeLeft, LandscapeRight, AutoRotation }
