using System.Xml;
using System.Xml.Serialization;

namespace Featherblade;

/// <summary>
/// A small record kept as XML text in the preferences under "save", written with its defaults on the first start.
/// A record that cannot be read is replaced by the defaults, with a warning: a damaged preference never stops the game.
/// </summary>
public sealed class SaveManager : Behaviour
{
    public const string SaveKey = "save";

    private static SaveManager? instance;

    public static SaveManager? Instance
    {
        get => instance.IsAlive() ? instance : null;
        set => instance = value;
    }

    public SaveState? state;

    protected override void Awake()
    {
        // A later scene's copy removes itself, so one record is read and kept for the run.
        if (!LongLived.Claim(ref instance, this)) return;
        Load();
    }

    public void Save()
    {
        if (state is not null) Prefs.SetString(SaveKey, Helper.Serialize(state));
    }

    public void Load()
    {
        if (!Prefs.HasKey(SaveKey))
        {
            state = new SaveState();
            Save();
            Log.Info("No save flie found, creating a new save file");
            return;
        }
        try
        {
            state = Helper.Deserialize<SaveState>(Prefs.GetString(SaveKey));
        }
        catch (InvalidOperationException e)
        {
            Log.Warning($"the \"{SaveKey}\" preference could not be read ({Helper.Describe(e)}); it is replaced by a new record");
            state = new SaveState();
            Save();
        }
    }

    public void ResetSave() => Prefs.DeleteKey(SaveKey);
}

/// <summary>The record under the "save" preference.</summary>
public sealed class SaveState
{
    public int gold = 123;
    public int completedLevel = 1;
}

/// <summary>Turns records into XML text and back. The reader takes no DTD and no root of another type.</summary>
public static class Helper
{
    private static readonly XmlReaderSettings ReaderSettings = new()
    {
        DtdProcessing = DtdProcessing.Prohibit,
        XmlResolver = null,
        IgnoreComments = true,
        MaxCharactersInDocument = 64 * 1024,
    };

    public static string Serialize<T>(T toSerialize)
    {
        using var writer = new StringWriter(System.Globalization.CultureInfo.InvariantCulture);
        Serializer<T>.Instance.Serialize(writer, toSerialize);
        return writer.ToString();
    }

    /// <summary>The record in the text; an <see cref="InvalidOperationException"/> names what is wrong with it.</summary>
    public static T Deserialize<T>(string toDeserialize)
    {
        var serializer = Serializer<T>.Instance;
        try
        {
            using var reader = XmlReader.Create(new StringReader(toDeserialize), ReaderSettings);
            if (!serializer.CanDeserialize(reader))
                throw new InvalidOperationException($"the root element is not \"{typeof(T).Name}\"");
            return (T?)serializer.Deserialize(reader) ?? throw new InvalidOperationException("the text holds no record");
        }
        catch (XmlException e)
        {
            throw new InvalidOperationException("the text is not well-formed XML: " + e.Message, e);
        }
    }

    /// <summary>The innermost reason of a failed read, for a one-line message.</summary>
    internal static string Describe(Exception e)
    {
        while (e.InnerException is not null) e = e.InnerException;
        return e.Message;
    }

    // One serialiser per type: making one generates code, far too slow to repeat per call.
    private static class Serializer<T>
    {
        public static readonly XmlSerializer Instance = new(typeof(T));
    }
}
