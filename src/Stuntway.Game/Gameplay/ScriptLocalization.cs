namespace Stuntway.Game.Gameplay;

/// <summary>The HUD's few texts. The game ships in one language, so a term is its own text.</summary>
public static class ScriptLocalization
{
    /// <summary>Prefix of the level title; the level number follows it.</summary>
    public static string LevelTitle => "Level : ";

    /// <summary>The text of a term: the term itself.</summary>
    public static string Get(string Term) => Term;
}
