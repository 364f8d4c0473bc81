using System.Xml;
using System.Xml.Serialization;
using SkyEscort.Engine;

namespace SkyEscort.Game;

/// <summary>One entry of the enemy list document: an enemy kind and the picture that shows it.</summary>
[XmlType("Enemy")]
public sealed class EnemyEntry
{
    public int id;
    public string name = "";
    public float score;
    /// <summary>Sprite name of the kind's picture.</summary>
    public string sprite = "";
}

/// <summary>Reads the enemy list from the XML text resource "EnemyData/Enemy".</summary>
public sealed class EnemyLoader : Behaviour
{
    public const string resourcePath = "EnemyData/Enemy";
    /// <summary>Root element of the document.</summary>
    public const string RootElement = "Enemies";

    public static List<string> sprites { get => LevelSession.current.enemySprites; set => LevelSession.current.enemySprites = value; }

    private static readonly XmlSerializer Serializer = new(typeof(List<EnemyEntry>), new XmlRootAttribute(RootElement));

    /// <summary>The entries of the document; empty when it is missing or is not such a list.</summary>
    public static List<EnemyEntry> GetData()
    {
        var text = Resources.Load<string>(resourcePath);
        if (text == null)
        {
            Log.Write($"EnemyLoader: no text resource \"{resourcePath}\"; the enemy list is empty");
            return new List<EnemyEntry>();
        }
        Log.Write("Thanh cong");
        var list = Parse(text);
        Log.Write("Get data thanh cong");
        return list;
    }

    public static List<EnemyEntry> LoadAll()
    {
        var list = GetData();
        Log.Write("Loadall data thanh cong");
        return list;
    }

    /// <summary>Reads a document; one that is malformed or of another shape gives an empty list and a log line.</summary>
    public static List<EnemyEntry> Parse(string text)
    {
        // Content text: no DTDs and no outside entities, whatever the document says.
        var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null };
        try
        {
            using var reader = XmlReader.Create(new StringReader(text), settings);
            if (Serializer.Deserialize(reader) is List<EnemyEntry> list) return list;
        }
        catch (Exception e) when (e is InvalidOperationException or XmlException)
        {
            Log.Write($"EnemyLoader: \"{resourcePath}\" is not an enemy list: {e.GetBaseException().Message}");
        }
        return new List<EnemyEntry>();
    }
}
