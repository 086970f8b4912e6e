using System.Xml;
using System.Xml.Linq;
using Platform.Engine;

namespace Platform.Storage;

/// <summary>
/// Text values by key (tutorial progress, the mute switch), kept in the data folder
/// as a small XML file. Every change is written at once, atomically. A damaged file
/// is kept aside and logged; the entries that could be read stay.
/// </summary>
public sealed class PreferenceStore
{
    public const string FileName = "preferences.xml";

    private const string RootName = "preferences";
    private const string EntryName = "entry";
    private const string KeyName = "key";

    private readonly object gate = new();
    private readonly Dictionary<string, string> values = new(StringComparer.Ordinal);
    // Keys in the order they were first set, so the file reads the same run after run.
    private readonly List<string> order = new();

    public PreferenceStore(string filePath)
    {
        FilePath = filePath;
        Load();
    }

    public string FilePath { get; }

    /// <summary>The store of the game: "preferences.xml" in the persistent data folder.</summary>
    public static PreferenceStore Open(DataFolders folders) =>
        new(Path.Combine(folders.PersistentDataPath, FileName));

    public bool HasKey(string key)
    {
        lock (gate)
        {
            return values.ContainsKey(key);
        }
    }

    /// <summary>The stored text, or null when the key is not in the store.</summary>
    public string? GetString(string key)
    {
        lock (gate)
        {
            return values.GetValueOrDefault(key);
        }
    }

    public string GetString(string key, string defaultValue) => GetString(key) ?? defaultValue;

    /// <summary>Stores the value and writes the file; returns false when the write failed (the value stays in memory).</summary>
    public bool SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        if (!IsStorable(key) || !IsStorable(value))
        {
            Log.Error($"The preference \"{key}\" holds characters a preference file cannot keep; it is not stored");
            return false;
        }
        lock (gate)
        {
            if (values.TryGetValue(key, out var old) && old == value)
            {
                return true;
            }
            if (!values.ContainsKey(key))
            {
                order.Add(key);
            }
            values[key] = value;
            return Save();
        }
    }

    public bool DeleteKey(string key)
    {
        lock (gate)
        {
            if (!values.Remove(key))
            {
                return true;
            }
            order.Remove(key);
            return Save();
        }
    }

    private static bool IsStorable(string text)
    {
        try
        {
            XmlConvert.VerifyXmlChars(text);
            return true;
        }
        catch (XmlException)
        {
            return false;
        }
    }

    private void Load()
    {
        if (!File.Exists(FilePath))
        {
            return;
        }
        var result = SafeXml.LoadFile(FilePath);
        if (!result.Ok)
        {
            Log.Error($"The preference file {FilePath} is damaged ({result.Error}); starting with empty preferences");
            SetAside.KeepCopy(FilePath, DateTime.Now);
            return;
        }
        var damaged = false;
        foreach (var entry in result.Document.Root!.Elements(EntryName))
        {
            var key = (string?)entry.Attribute(KeyName);
            if (string.IsNullOrEmpty(key))
            {
                Log.Warning($"The preference file {FilePath} has an entry without a key; it is skipped");
                damaged = true;
                continue;
            }
            if (!values.ContainsKey(key))
            {
                order.Add(key);
            }
            values[key] = entry.Value;
        }
        if (damaged)
        {
            Log.Error($"The preference file {FilePath} was read only in part");
            SetAside.KeepCopy(FilePath, DateTime.Now);
        }
    }

    private bool Save()
    {
        var root = new XElement(RootName);
        foreach (var key in order)
        {
            root.Add(new XElement(EntryName, new XAttribute(KeyName, key), values[key]));
        }
        var document = new XDocument(new XDeclaration("1.0", "utf-8", null), root);
        try
        {
            AtomicFile.Write(FilePath, stream =>
            {
                var settings = new XmlWriterSettings { Encoding = new System.Text.UTF8Encoding(false), Indent = true };
                using var writer = XmlWriter.Create(stream, settings);
                document.Save(writer);
            });
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or XmlException)
        {
            Log.Error($"Cannot write the preference file {FilePath}: {e.Message}");
            return false;
        }
    }
}
