using System.Text;
using System.Text.RegularExpressions;
using System.Xml;

namespace SkyEscort.MacBundle;

/// <summary>The bundle's Info.plist: what Finder and the Dock read to start the game and show it.</summary>
public static partial class InfoPlist
{
    public const string Identifier = "org.skyescort.SkyEscort";
    public const string Name = "Sky Escort";

    public static string Write(string version, string? minimumSystem)
    {
        // The bundle versions must be numbers ("1.2.0"); a build named by its commit gets 0.0.0 there
        // and keeps its name in the info string.
        var numeric = NumericVersion().IsMatch(version) ? version : "0.0.0";
        var entries = new List<(string key, object value)>
        {
            ("CFBundleDevelopmentRegion", "en"),
            ("CFBundleExecutable", AppBundle.Executable),
            ("CFBundleIdentifier", Identifier),
            ("CFBundleInfoDictionaryVersion", "6.0"),
            ("CFBundleName", Name),
            ("CFBundleDisplayName", Name),
            ("CFBundlePackageType", "APPL"),
            ("CFBundleShortVersionString", numeric),
            ("CFBundleVersion", numeric),
            ("CFBundleGetInfoString", $"{Name} {version}"),
            ("CFBundleIconFile", AppBundle.IconFile),
            ("LSApplicationCategoryType", "public.app-category.arcade-games"),
            ("NSHighResolutionCapable", true),
        };
        // The newest system any library in the bundle was built for: Finder refuses to start it on
        // an older one with a clear message, instead of the runtime failing to load.
        if (minimumSystem != null) entries.Add(("LSMinimumSystemVersion", minimumSystem));

        var sb = new StringBuilder();
        var settings = new XmlWriterSettings { Indent = true, IndentChars = "\t", Encoding = new UTF8Encoding(false), NewLineChars = "\n" };
        using (var w = XmlWriter.Create(new StringWriterUtf8(sb), settings))
        {
            w.WriteStartDocument();
            w.WriteDocType("plist", "-//Apple//DTD PLIST 1.0//EN", "http://www.apple.com/DTDs/PropertyList-1.0.dtd", null);
            w.WriteStartElement("plist");
            w.WriteAttributeString("version", "1.0");
            w.WriteStartElement("dict");
            foreach (var (key, value) in entries)
            {
                w.WriteElementString("key", key);
                if (value is bool b) { w.WriteStartElement(b ? "true" : "false"); w.WriteEndElement(); }
                else w.WriteElementString("string", (string)value);
            }
            w.WriteEndElement();
            w.WriteEndElement();
            w.WriteEndDocument();
        }
        // Apple's own files write <true/>; keep to that form.
        return sb.Replace(" />", "/>").Append('\n').ToString();
    }

    [GeneratedRegex(@"^\d+(\.\d+){0,2}$")]
    private static partial Regex NumericVersion();

    private sealed class StringWriterUtf8(StringBuilder sb) : StringWriter(sb)
    {
        public override Encoding Encoding => new UTF8Encoding(false);
    }
}
