namespace Stuntway.Game.Records;

/// <summary>The medal a run wins; ordered, so a better medal compares greater.</summary>
public enum Medal { None, Bronze, Silver, Gold }
