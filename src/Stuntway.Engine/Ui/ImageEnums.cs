namespace Stuntway.Engine.Ui;

/// <summary>How an image shows only a part of itself (meters, progress bars).</summary>
public enum FillMethod
{
    /// <summary>The whole image shows.</summary>
    None,
    /// <summary>A band growing from the left or the right edge.</summary>
    Horizontal,
    /// <summary>A band growing from the bottom or the top edge.</summary>
    Vertical,
    /// <summary>A wedge swept around the centre from one edge.</summary>
    Radial360,
}

/// <summary>Where a fill starts: the edge a band grows from, or the edge a radial sweep starts at.</summary>
public enum FillOrigin { Left, Right, Bottom, Top }

/// <summary>The outline of an image drawn without a sprite.</summary>
public enum ImageShape { RoundedRect, Ellipse }
