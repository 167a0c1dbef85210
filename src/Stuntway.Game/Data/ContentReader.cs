using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using System.Text.RegularExpressions;
using Stuntway.Engine;

namespace Stuntway.Game.Data;

/// <summary>
/// Reads every content file the same way: JSON with comments and trailing commas, into typed records
/// whose reading code is written when the game is compiled. A file too big, a list too long, a null,
/// a value of the wrong kind, a missing or an unknown member is refused with one line in one form:
/// the file, then <c>field "path.to[3].member"</c>, what is wrong and the value found. The size is
/// checked before the file is read and the lists on one pass over its text before anything is built.
/// </summary>
public static partial class ContentReader
{
    /// <summary>Reading options for a content file: unknown members refused, a null where a value
    /// belongs refused, comments and trailing commas taken; <paramref name="resolver"/> holds the
    /// compiled reading code.</summary>
    public static JsonSerializerOptions Options(IJsonTypeInfoResolver resolver, params JsonConverter[] converters)
    {
        var o = new JsonSerializerOptions
        {
            UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
            RespectNullableAnnotations = true,
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            MaxDepth = ContentLimits.MaxDepth,
            TypeInfoResolver = resolver,
        };
        foreach (var c in converters) o.Converters.Add(c);
        return o;
    }

    /// <summary>Reads the file at <paramref name="path"/>, shown in errors as <paramref name="shown"/>;
    /// null with <paramref name="error"/> set (one line) when it cannot be read or used.</summary>
    public static T? Read<T>(string path, string shown, ContentLimits limits, JsonSerializerOptions options, out string? error) where T : class
        => ReadBytes(path, shown, limits, out error) is { } bytes ? Parse<T>(bytes, shown, limits, options, out error) : null;

    /// <summary>Reads the file at <paramref name="path"/> as a document, for a loader that judges each
    /// member itself (and so needs no reading code of its own on the way to the first frame): its size,
    /// syntax, nulls and lists are checked as for <see cref="Read{T}"/>.</summary>
    public static JsonDocument? ReadDocument(string path, string shown, ContentLimits limits, out string? error)
    {
        if (ReadBytes(path, shown, limits, out error) is not { } bytes) return null;
        var text = WithoutMark(bytes);
        if (Scan(text.Span, limits) is { } fault)
        {
            error = $"{shown}: {fault}";
            return null;
        }
        return JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, MaxDepth = ContentLimits.MaxDepth });
    }

    /// <summary>The one line for a member of a document that is not what the file's kind wants.</summary>
    public static string BadValue(string shown, string path, JsonElement value, string expected)
        => $"{shown}: field \"{Shown(path)}\" has the bad value {Raw(value)}: expected {expected}";

    /// <summary>The one line for a member a document's kind does not know.</summary>
    public static string Unknown(string shown, string path) => $"{shown}: field \"{Shown(path)}\" is unknown";

    private static byte[]? ReadBytes(string path, string shown, ContentLimits limits, out string? error)
    {
        error = null;
        // A pipe or a device would keep the game waiting on it, or reading it, for ever.
        if (!FileKinds.IsUsableFile(path, out var why))
        {
            error = $"{shown}: cannot be read: it is {why}, not a regular file";
            return null;
        }
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
            // A plain file says its size at once; anything else is read up to the limit and no further.
            if (stream.CanSeek && stream.Length > limits.MaxBytes)
            {
                error = TooBig(shown, stream.Length.ToString(CultureInfo.InvariantCulture), limits);
                return null;
            }
            var bytes = ReadUpTo(stream, limits.MaxBytes + 1);
            if (bytes.Length > limits.MaxBytes)
            {
                error = TooBig(shown, $"more than {limits.MaxBytes.ToString(CultureInfo.InvariantCulture)}", limits);
                return null;
            }
            return bytes;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            error = $"{shown}: cannot be read: {OneLine(e.Message)}";
            return null;
        }
    }

    private static ReadOnlyMemory<byte> WithoutMark(byte[] bytes)
        => bytes.AsSpan().StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? bytes.AsMemory(3) : bytes;

    /// <summary>Reads <paramref name="json"/> as the file <paramref name="shown"/> (tests and tools).</summary>
    public static T? Parse<T>(string json, string shown, ContentLimits limits, JsonSerializerOptions options, out string? error) where T : class
    {
        var bytes = Encoding.UTF8.GetBytes(json);
        if (bytes.Length > limits.MaxBytes)
        {
            error = TooBig(shown, bytes.Length.ToString(CultureInfo.InvariantCulture), limits);
            return null;
        }
        return Parse<T>(bytes, shown, limits, options, out error);
    }

    private static T? Parse<T>(byte[] bytes, string shown, ContentLimits limits, JsonSerializerOptions options, out string? error) where T : class
    {
        var text = WithoutMark(bytes).Span;
        var fault = Scan(text, limits);
        if (fault is not null)
        {
            error = $"{shown}: {fault}";
            return null;
        }
        var info = (JsonTypeInfo<T>)options.GetTypeInfo(typeof(T));
        try
        {
            var value = JsonSerializer.Deserialize(text, info);
            error = value is null ? $"{shown}: field \"(root)\" has the bad value null: expected an object" : null;
            return value;
        }
        catch (JsonException e)
        {
            error = $"{shown}: {Describe(e, text, info)}";
            return null;
        }
    }

    private static string TooBig(string shown, string size, ContentLimits limits)
        => $"{shown}: is {size} bytes: expected at most {limits.MaxBytes.ToString(CultureInfo.InvariantCulture)}";

    private static byte[] ReadUpTo(Stream stream, int most)
    {
        var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        while (buffer.Length < most)
        {
            int n = stream.Read(chunk, 0, (int)Math.Min(chunk.Length, most - buffer.Length));
            if (n == 0) break;
            buffer.Write(chunk, 0, n);
        }
        return buffer.ToArray();
    }

    // ---- the pass over the text

    private sealed class Frame(string path, string pattern, bool list)
    {
        public readonly string Path = path, Pattern = pattern;
        public readonly bool List = list;
        public int Count;
    }

    /// <summary>One pass over the text: its syntax, every null, every text's length and every list's
    /// count; the first fault, or null.</summary>
    private static string? Scan(ReadOnlySpan<byte> text, ContentLimits limits)
    {
        var reader = new Utf8JsonReader(text, new JsonReaderOptions
        {
            CommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            MaxDepth = ContentLimits.MaxDepth,
        });
        var stack = new Stack<Frame>();
        string? name = null;
        try
        {
            while (reader.Read())
            {
                switch (reader.TokenType)
                {
                    case JsonTokenType.PropertyName:
                        name = reader.GetString();
                        stack.Peek().Count++;
                        break;
                    case JsonTokenType.StartObject or JsonTokenType.StartArray:
                    {
                        var (path, pattern) = Child(stack, name);
                        if (stack.Count > 0 && stack.Peek().List) stack.Peek().Count++;
                        stack.Push(new Frame(path, pattern, reader.TokenType == JsonTokenType.StartArray));
                        name = null;
                        break;
                    }
                    case JsonTokenType.EndObject or JsonTokenType.EndArray:
                    {
                        var done = stack.Pop();
                        var (max, noun) = limits.For(done.Pattern);
                        if (done.Count > max)
                            return $"field \"{Shown(done.Path)}\" has {done.Count.ToString(CultureInfo.InvariantCulture)} {noun}: expected at most {max.ToString(CultureInfo.InvariantCulture)}";
                        break;
                    }
                    default:
                    {
                        var (path, _) = Child(stack, name);
                        if (stack.Count > 0 && stack.Peek().List) stack.Peek().Count++;
                        name = null;
                        if (reader.TokenType == JsonTokenType.Null && !limits.NullsAllowed)
                            return $"field \"{Shown(path)}\" is null: expected a value";
                        if (reader.TokenType == JsonTokenType.String && (reader.HasValueSequence ? reader.ValueSequence.Length : reader.ValueSpan.Length) > ContentLimits.MaxText)
                            return $"field \"{Shown(path)}\" has a text of {reader.GetString()!.Length.ToString(CultureInfo.InvariantCulture)} characters: expected at most {ContentLimits.MaxText.ToString(CultureInfo.InvariantCulture)}";
                        break;
                    }
                }
            }
        }
        catch (JsonException e)
        {
            return $"not valid JSON: {OneLine(e.Message)}";
        }
        return null;
    }

    private static (string Path, string Pattern) Child(Stack<Frame> stack, string? name)
    {
        if (stack.Count == 0) return ("", "");
        var parent = stack.Peek();
        if (parent.List) return ($"{parent.Path}[{parent.Count.ToString(CultureInfo.InvariantCulture)}]", parent.Pattern + "[]");
        var member = Member(name ?? "");
        return (parent.Path + member, parent.Pattern + member);
    }

    /// <summary>A member as a path writes it: ".name", or ['name'] for a name with other characters.</summary>
    private static string Member(string name)
        => name.Length > 0 && name.All(c => char.IsAsciiLetterOrDigit(c) || c == '_') ? "." + name : $"['{name.Replace("'", "''", StringComparison.Ordinal)}']";

    private static string Shown(string path) => path.Length == 0 ? "(root)" : path.TrimStart('.');

    // ---- the serializer's complaint in the game's words

    /// <summary>What the serializer refused, in the one form: <c>field "path" ...</c>.</summary>
    private static string Describe(JsonException e, ReadOnlySpan<byte> text, JsonTypeInfo root)
    {
        var path = (e.Path ?? "$").TrimStart('$');
        var msg = e.Message;
        var unknown = UnknownMember().Match(msg);
        if (unknown.Success)
        {
            // The path may or may not already end in the member itself.
            var member = Member(unknown.Groups[1].Value);
            if (!path.EndsWith(member, StringComparison.Ordinal)) path += member;
            return $"field \"{Shown(path)}\" is unknown";
        }
        var missing = MissingMember().Match(msg);
        if (missing.Success) return $"field \"{Shown(path + Member(missing.Groups[1].Value))}\" is missing";
        if (msg.Contains("doesn't allow setting null values", StringComparison.Ordinal)
            || msg.Contains("non-nullable", StringComparison.Ordinal))
            return $"field \"{Shown(path)}\" is null: expected a value";
        var found = ValueAt(text, path);
        var type = TypeAt(root, path);
        string expected = type is not null ? Kind(type) : "another kind of value";
        return found is null
            ? $"field \"{Shown(path)}\" cannot be read: expected {expected}"
            : $"field \"{Shown(path)}\" has the bad value {found}: expected {expected}";
    }

    /// <summary>The raw text at <paramref name="path"/>, cut short, or null when it is not there.</summary>
    private static string? ValueAt(ReadOnlySpan<byte> text, string path)
    {
        try
        {
            var reader = new Utf8JsonReader(text, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, MaxDepth = ContentLimits.MaxDepth });
            using var doc = JsonDocument.ParseValue(ref reader);
            var at = doc.RootElement;
            foreach (var step in Steps(path))
            {
                if (step.Index is { } i)
                {
                    if (at.ValueKind != JsonValueKind.Array || i >= at.GetArrayLength()) return null;
                    at = at[i];
                }
                else if (at.ValueKind != JsonValueKind.Object || !at.TryGetProperty(step.Name!, out at)) return null;
            }
            return Raw(at);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>The type the file's shape wants at <paramref name="path"/>, or null when it cannot tell.</summary>
    private static Type? TypeAt(JsonTypeInfo root, string path)
    {
        var info = root;
        Type type = root.Type;
        foreach (var step in Steps(path))
        {
            if (step.Index is not null || info.Kind == JsonTypeInfoKind.Dictionary)
            {
                if (info.ElementType is null) return null;
                type = info.ElementType;
            }
            else
            {
                var p = info.Properties.FirstOrDefault(x => x.Name == step.Name);
                if (p is null) return null;
                type = p.PropertyType;
            }
            info = info.Options.GetTypeInfo(type);
        }
        return type;
    }

    private static string Kind(Type t)
    {
        t = Nullable.GetUnderlyingType(t) ?? t;
        if (t == typeof(string)) return "a text in quotes";
        if (t == typeof(bool)) return "true or false";
        if (t == typeof(int) || t == typeof(long) || t == typeof(short)) return "a whole number";
        if (t == typeof(float) || t == typeof(double) || t == typeof(decimal)) return "a number";
        if (t.IsEnum) return "one of " + string.Join(", ", Enum.GetNames(t));
        if (t.IsArray) return "a list";
        if (t == typeof(JsonElement)) return "a value";
        return "an object";
    }

    private readonly record struct Step(string? Name, int? Index);

    private static IEnumerable<Step> Steps(string path)
    {
        foreach (Match m in PathStep().Matches(path))
        {
            if (m.Groups[1].Success) yield return new Step(m.Groups[1].Value, null);
            else if (m.Groups[2].Success) yield return new Step(m.Groups[2].Value.Replace("''", "'", StringComparison.Ordinal), null);
            else yield return new Step(null, int.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture));
        }
    }

    /// <summary>A value's text as the file has it, on one line and cut short.</summary>
    private static string Raw(JsonElement value)
    {
        var raw = OneLine(value.GetRawText());
        return raw.Length > 48 ? raw[..45] + "..." : raw;
    }

    private static string OneLine(string s)
    {
        int cut = s.IndexOf(" Path:", StringComparison.Ordinal);
        if (cut > 0) s = s[..cut];
        return Whitespace().Replace(s, " ").Trim();
    }

    [GeneratedRegex(@"The JSON property '([^']+)' could not be mapped")]
    private static partial Regex UnknownMember();

    [GeneratedRegex(@"missing required properties including: '([^']+)'")]
    private static partial Regex MissingMember();

    [GeneratedRegex(@"\.([A-Za-z0-9_]+)|\['((?:[^']|'')*)'\]|\[(\d+)\]")]
    private static partial Regex PathStep();

    [GeneratedRegex(@"\s+")]
    private static partial Regex Whitespace();
}
