using System.Reflection;

namespace Stuntway.TestKit;

/// <summary>
/// The order of one project's folders: a folder may use the folders before it, never one after it.
/// A type's folder is read from its namespace (namespaces follow folders), the first name after the
/// project's own; a few folders keep a namespace of another name, given in <c>namespaceOfFolder</c>.
/// </summary>
public sealed class FolderOrder
{
    readonly string _root;
    readonly string[] _folders;
    readonly Dictionary<string, string> _folderOfNamespace;

    /// <param name="root">the project's namespace, e.g. <c>Stuntway.Game</c>; types right in it sit in folder "".</param>
    /// <param name="folders">the folders, first to last.</param>
    /// <param name="namespaceOfFolder">folder → the namespace name its types use, where the two differ.</param>
    public FolderOrder(string root, IEnumerable<string> folders, IReadOnlyDictionary<string, string>? namespaceOfFolder = null)
    {
        _root = root;
        _folders = folders.ToArray();
        _folderOfNamespace = (namespaceOfFolder ?? new Dictionary<string, string>())
            .ToDictionary(pair => pair.Value, pair => pair.Key);
    }

    /// <summary>The folders, first to last.</summary>
    public IReadOnlyList<string> Folders => _folders;

    /// <summary>The folder a type sits in, or null when the type is not one of this project's.</summary>
    public string? FolderOf(Type type)
    {
        var ns = TypeReferences.Outermost(type).Namespace ?? "";
        if (ns == _root) return "";
        if (!ns.StartsWith(_root + ".", StringComparison.Ordinal)) return null;
        var first = ns[(_root.Length + 1)..].Split('.')[0];
        return _folderOfNamespace.GetValueOrDefault(first, first);
    }

    /// <summary>The place of a folder in the order, or -1 when the order does not name it.</summary>
    public int RankOf(string folder) => Array.IndexOf(_folders, folder);

    /// <summary>Folders of the assembly that the order leaves out (each must be given a place).</summary>
    public IEnumerable<string> Unplaced(Assembly assembly) => assembly.GetTypes()
        .Select(FolderOf).OfType<string>().Distinct().Where(f => RankOf(f) < 0).Order();

    /// <summary>
    /// One line per use of a later folder, naming both types and both folders, e.g.
    /// "Stuntway.Game.Core.X (Core) uses Stuntway.Game.Menus.Y (Menus), which comes after it".
    /// </summary>
    public IEnumerable<string> BackwardUses(IEnumerable<(Type User, Type Used)> references) => references
        .Select(r => (r.User, r.Used, From: FolderOf(r.User), To: FolderOf(r.Used)))
        .Where(r => r.From is not null && r.To is not null && r.From != r.To && RankOf(r.To) > RankOf(r.From))
        .Select(r => $"{r.User.FullName} ({Shown(r.From!)}) uses {r.Used.FullName} ({Shown(r.To!)}), which comes after it")
        .Order(StringComparer.Ordinal);

    static string Shown(string folder) => folder.Length == 0 ? "the project's root" : folder;
}
