using System.Collections.Concurrent;
using System.Runtime.ExceptionServices;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using TowerMatch.Platform.Objects;
using TowerMatch.Platform.Services;
using TowerMatch.Platform.Templates;

namespace TowerMatch.Platform.Content;

/// <summary>
/// The shipped records under the content folder. Every *.json file below it is one record: a JSON object whose
/// "$type" names a registered record type, named after its file (names are unique across the store). A record is
/// loaded once and shared; any content problem throws a one-line <see cref="ContentException"/>.
/// </summary>
public sealed partial class ResourceStore
{
    private const string Extension = ".json";
    private const string TypeKey = "$type";

    private static readonly JsonReaderOptions ScanOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    // The store and record being read on this thread; reference converters resolve names through them.
    [ThreadStatic] private static ResourceStore? current;
    [ThreadStatic] private static string? currentRecordName;

    // One lock for the index, the cache and every load: background loads and main-thread loads share records.
    private readonly object gate = new();
    private readonly Dictionary<string, RecordType> types = new(StringComparer.Ordinal);
    private readonly ConcurrentQueue<ResourceRequest> finished = new();
    private List<Entry>? entries;
    private Dictionary<string, Entry>? byName;
    private Dictionary<string, Entry>? byPath;

    public ResourceStore(string contentRoot) => ContentRoot = Path.GetFullPath(contentRoot);

    public string ContentRoot { get; }

    /// <summary>The settings store of the services this content serves, so a record's developer operations reach it; set by the game's start-up.</summary>
    public SettingsStore? Settings { get; set; }

    /// <summary>Templates that records refer to by name; the game registers them before loading content.</summary>
    public TemplateRegistry Templates { get; } = new();

    /// <summary>The store loading a record on this thread; only valid inside a record's deserialization.</summary>
    internal static ResourceStore Current => current ?? throw new InvalidOperationException(
        "Record references are only read while a ResourceStore loads a record.");

    /// <summary>Name of the record being read on this thread, or null.</summary>
    internal static string? CurrentRecordName => currentRecordName;

    /// <summary>Makes records whose "$type" is <typeparamref name="T"/>'s class name loadable.</summary>
    public void RegisterType<T>(JsonTypeInfo<T> info) where T : Record
    {
        ArgumentNullException.ThrowIfNull(info);
        if (info.Kind != JsonTypeInfoKind.Object)
            throw new ArgumentException($"{typeof(T).Name} must be read as a JSON object.", nameof(info));
        var name = typeof(T).Name;
        lock (gate)
        {
            if (types.TryGetValue(name, out var known) && known.Type != typeof(T))
                throw new InvalidOperationException($"Record type name '{name}' is taken by {known.Type.FullName}.");
            types[name] = new RecordType<T>(info);
        }
    }

    /// <summary>The record named <paramref name="name"/>, or null when there is none or it is not a T. Every load of a name returns the same instance.</summary>
    public T? Load<T>(string name) where T : Record
    {
        lock (gate)
        {
            EnsureIndexed();
            return byName!.TryGetValue(name, out var entry) ? LoadEntry(entry) as T : null;
        }
    }

    /// <summary>The record the game cannot run without; its absence is a content error naming the file expected.</summary>
    public T Require<T>(string name, string expectedFile) where T : Record =>
        Load<T>(name) ?? throw new ContentException(expectedFile, null, $"missing; the game needs this {typeof(T).Name} record");

    /// <summary>Every record of type T (or a subtype) directly in <paramref name="folder"/> ("" for the root), in file-name order.</summary>
    public IReadOnlyList<T> LoadAll<T>(string folder) where T : Record
    {
        var key = NormalizePath(folder);
        var found = new List<T>();
        lock (gate)
        {
            EnsureIndexed();
            foreach (var entry in entries!)
            {
                if (entry.Folder != key || !typeof(T).IsAssignableFrom(TypeOf(entry).Type))
                    continue;
                found.Add((T)LoadEntry(entry));
            }
        }
        return found;
    }

    /// <summary>
    /// Loads the record at <paramref name="path"/> (folder/name without extension) on a background task. The request
    /// completes on the main thread, in the engine's end-of-frame stage after the load finished.
    /// </summary>
    public ResourceRequest<T> LoadAsync<T>(string path) where T : Record
    {
        var key = NormalizePath(path);
        var request = new ResourceRequest<T>(key);
        _ = Task.Run(() =>
        {
            try
            {
                T? asset = null;
                lock (gate)
                {
                    EnsureIndexed();
                    if (byPath!.TryGetValue(key, out var entry))
                        asset = LoadEntry(entry) as T;
                }
                request.Finish(asset, null);
            }
            catch (ContentException e)
            {
                request.Finish(null, e);
            }
            catch (Exception e)
            {
                request.Fail(ExceptionDispatchInfo.Capture(e));
            }
            finished.Enqueue(request);
        });
        return request;
    }

    /// <summary>Loads and validates every record; the first problem throws. Run at start-up.</summary>
    public void ValidateAll()
    {
        lock (gate)
        {
            EnsureIndexed();
            foreach (var entry in entries!)
                LoadEntry(entry);
        }
    }

    /// <summary>Completes the background loads that finished; called once per frame by the engine, on the main thread.</summary>
    internal void PumpCompletions()
    {
        while (finished.TryDequeue(out var request))
            request.Complete();
    }

    /// <summary>The record a reference converter names, checked for type; complaints name the list entry by <paramref name="suffix"/>.</summary>
    internal T ResolveReference<T>(string name, string? suffix) where T : Record
    {
        lock (gate)
        {
            EnsureIndexed();
            if (!byName!.TryGetValue(name, out var entry))
                throw new ContentFieldException($"no {typeof(T).Name} named \"{name}\"", suffix);
            var record = LoadEntry(entry);
            return record as T ?? throw new ContentFieldException(
                $"\"{name}\" is a {record.GetType().Name}, not a {typeof(T).Name}", suffix);
        }
    }

    /// <summary>The registered template a template converter names, checked for its class and component type.</summary>
    internal TTemplate ResolveTemplate<TComponent, TTemplate>(string name, string? suffix)
        where TComponent : Component
        where TTemplate : Template<TComponent>
    {
        var template = Templates.Find(name) ?? throw new ContentFieldException($"no template named \"{name}\"", suffix);
        if (template is TTemplate typed)
            return typed;
        if (template.ComponentType != typeof(TComponent))
            throw new ContentFieldException(
                $"template \"{name}\" makes a {template.ComponentType.Name}, not a {typeof(TComponent).Name}", suffix);
        throw new ContentFieldException($"template \"{name}\" is not a {typeof(TTemplate).Name}", suffix);
    }

    /// <summary>
    /// A new copy of <paramref name="record"/> read again from its file: the values as shipped, shared with no one and
    /// not validated, for a developer tool that restores them. Null when the record is not one this store loaded.
    /// </summary>
    public T? LoadShippedCopy<T>(T record) where T : Record
    {
        ArgumentNullException.ThrowIfNull(record);
        lock (gate)
        {
            EnsureIndexed();
            if (!byName!.TryGetValue(record.Name, out var entry) || !ReferenceEquals(entry.Instance, record))
                return null;
            return (T)Read(entry, TypeOf(entry), ReadFile(entry));
        }
    }

    private Record LoadEntry(Entry entry)
    {
        if (entry.Instance is not null)
            return entry.Instance;
        if (entry.Loading)
            throw new ContentException(entry.RelativePath, null, "the record refers back to itself through its references");
        var type = TypeOf(entry);
        var bytes = entry.Bytes ?? ReadFile(entry);
        entry.Loading = true;
        try
        {
            foreach (var field in entry.Fields!)
            {
                if (field != TypeKey && !type.HasField(field))
                    throw new ContentException(entry.RelativePath, field, $"{type.Name} has no such field");
            }
            var record = Read(entry, type, bytes);
            var validation = new RecordValidation();
            record.Validate(validation);
            if (validation.HasProblems)
            {
                var (field, problem) = validation.Problems[0];
                throw new ContentException(entry.RelativePath, field, problem);
            }
            entry.Instance = record;
            entry.Bytes = null;
            return record;
        }
        finally
        {
            entry.Loading = false;
        }
    }

    /// <summary>Deserializes the entry's text into a new record named after it; its references resolve through this store.</summary>
    private Record Read(Entry entry, RecordType type, byte[] bytes)
    {
        var previousStore = current;
        var previousName = currentRecordName;
        current = this;
        currentRecordName = entry.Name;
        try
        {
            var record = type.Deserialize(bytes);
            record.Name = entry.Name;
            record.SourcePath = entry.RelativePath;
            record.Store = this;
            return record;
        }
        catch (JsonException e)
        {
            throw FromJson(entry, e);
        }
        finally
        {
            current = previousStore;
            currentRecordName = previousName;
        }
    }

    /// <summary>The registered type named by the file's "$type", read once from the file.</summary>
    private RecordType TypeOf(Entry entry)
    {
        if (entry.Type is not null)
            return entry.Type;
        var bytes = ReadFile(entry);
        // The reader would only fail deep inside a string, and report it against whichever record refers to this one.
        if (!System.Text.Unicode.Utf8.IsValid(bytes))
            throw new ContentException(entry.RelativePath, null, "is not UTF-8 text");
        var (typeName, fields) = Scan(entry, bytes);
        if (typeName is null)
            throw new ContentException(entry.RelativePath, TypeKey, "missing; every record names its type, e.g. \"$type\": \"LevelSO\"");
        if (!types.TryGetValue(typeName, out var type))
            throw new ContentException(entry.RelativePath, TypeKey, $"unknown record type \"{typeName}\"");
        entry.Type = type;
        entry.Fields = fields;
        entry.Bytes = bytes;
        return type;
    }

    /// <summary>Checks the file is one well-formed JSON object and reads its "$type" and its top-level field names.</summary>
    private static (string? TypeName, List<string> Fields) Scan(Entry entry, byte[] bytes)
    {
        var reader = new Utf8JsonReader(bytes, ScanOptions);
        var fields = new List<string>();
        string? typeName = null;
        string? field = null;
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
                throw new ContentException(entry.RelativePath, null, "a record file holds one JSON object");
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                field = reader.GetString()!;
                if (fields.Contains(field))
                    throw new ContentException(entry.RelativePath, field, "is written twice");
                fields.Add(field);
                reader.Read();
                if (field == TypeKey)
                {
                    if (reader.TokenType != JsonTokenType.String)
                        throw new ContentException(entry.RelativePath, field, "expected the name of a record type");
                    typeName = reader.GetString();
                }
                else
                {
                    reader.Skip();
                }
            }
            field = null;
            if (reader.Read())
                throw new ContentException(entry.RelativePath, null, "text after the record's object");
        }
        catch (JsonException e)
        {
            throw new ContentException(entry.RelativePath, field, CleanMessage(e), e);
        }
        return (typeName, fields);
    }

    private static byte[] ReadFile(Entry entry)
    {
        try
        {
            return File.ReadAllBytes(entry.FullPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(entry.RelativePath, null, $"cannot be read ({e.Message})", e);
        }
    }

    private static ContentException FromJson(Entry entry, JsonException e)
    {
        var field = FieldOf(e.Path);
        if (e is ContentFieldException fieldError)
            return new ContentException(entry.RelativePath, field + fieldError.Suffix, e.Message, e);
        // The reader's own wording for a null where the field's type allows none speaks of annotations.
        if (e.Message.Contains("doesn't allow setting null values", StringComparison.Ordinal))
            return new ContentException(entry.RelativePath, field, "is null; it must hold a value", e);
        return new ContentException(entry.RelativePath, field, CleanMessage(e), e);
    }

    /// <summary>"$.BrickSOs[2]" → "BrickSOs[2]"; the root itself names no field.</summary>
    private static string? FieldOf(string? path)
    {
        if (string.IsNullOrEmpty(path) || path == "$")
            return null;
        if (path.StartsWith("$.", StringComparison.Ordinal))
            return path[2..];
        return path.StartsWith('$') ? path[1..] : path;
    }

    /// <summary>The reader's own text without its position suffix, with the line number people look for.</summary>
    private static string CleanMessage(JsonException e)
    {
        var text = e.Message;
        foreach (var marker in (ReadOnlySpan<string>)[" Path: ", " LineNumber: ", " | LineNumber: "])
        {
            var at = text.IndexOf(marker, StringComparison.Ordinal);
            if (at >= 0)
                text = text[..at];
        }
        text = text.Trim();
        return e.LineNumber is { } line ? $"{text} (line {line + 1})" : text;
    }

    private static string NormalizePath(string path) => path.Replace('\\', '/').Trim('/');

    private void EnsureIndexed()
    {
        if (entries is not null)
            return;
        var found = new List<Entry>();
        if (Directory.Exists(ContentRoot))
        {
            foreach (var file in Directory.EnumerateFiles(ContentRoot, "*" + Extension, SearchOption.AllDirectories))
            {
                if (string.Equals(Path.GetExtension(file), Extension, StringComparison.Ordinal))
                    found.Add(new Entry(file, Path.GetRelativePath(ContentRoot, file).Replace('\\', '/')));
            }
        }
        found.Sort(static (a, b) => string.CompareOrdinal(a.RelativePath, b.RelativePath));
        var names = new Dictionary<string, Entry>(StringComparer.Ordinal);
        var paths = new Dictionary<string, Entry>(StringComparer.Ordinal);
        foreach (var entry in found)
        {
            if (!names.TryAdd(entry.Name, entry))
                throw new ContentException(entry.RelativePath, null,
                    $"the record name \"{entry.Name}\" is taken by {names[entry.Name].RelativePath}; record names are unique");
            paths[entry.PathKey] = entry;
        }
        byName = names;
        byPath = paths;
        entries = found;
    }

    private sealed class Entry(string fullPath, string relativePath)
    {
        public string FullPath { get; } = fullPath;
        public string RelativePath { get; } = relativePath;
        public string Name { get; } = Path.GetFileNameWithoutExtension(relativePath);
        public string Folder { get; } = Path.GetDirectoryName(relativePath)?.Replace('\\', '/') ?? "";
        public string PathKey { get; } = relativePath[..^Extension.Length];
        public RecordType? Type { get; set; }
        public List<string>? Fields { get; set; }
        public byte[]? Bytes { get; set; }
        public Record? Instance { get; set; }
        public bool Loading { get; set; }
    }

    private abstract class RecordType(Type type)
    {
        public Type Type { get; } = type;
        public string Name => Type.Name;

        public abstract bool HasField(string name);

        public abstract Record Deserialize(byte[] bytes);
    }

    private sealed class RecordType<T>(JsonTypeInfo<T> info) : RecordType(typeof(T)) where T : Record
    {
        private HashSet<string>? fields;

        public override bool HasField(string name)
        {
            if (fields is null)
            {
                var set = new HashSet<string>(StringComparer.Ordinal);
                foreach (var property in info.Properties)
                    set.Add(property.Name);
                fields = set;
            }
            return fields.Contains(name);
        }

        // The store's reader options apply to every record type alike (comments, trailing commas).
        public override Record Deserialize(byte[] bytes)
        {
            var reader = new Utf8JsonReader(bytes, ScanOptions);
            return JsonSerializer.Deserialize(ref reader, info) ?? throw new JsonException("the record is null");
        }
    }
}
