/*
 * Checks the macOS packaging code against files made here: a published folder goes through
 * AppBundle.Build, icons go through Icns.Write and Icns.Read, and the property list is read back
 * as XML. The helpers at the end build just enough of the Mach-O and PNG formats, byte by byte,
 * for the packager to read versions and sizes from them. Only the icon pictures come from the
 * source tree, found by walking up from the test output folder. Each test works in its own
 * temporary folder, deleted by Dispose.
 */
using System.Buffers.Binary;
using System.Xml;
using SkyEscort.MacBundle;

namespace SkyEscort.Desktop.Tests;

/// <summary>
/// "Sky Escort.app" as tools/package makes it from a published osx-* folder: the layout Finder
/// expects, an Info.plist it can read, and an icon file that parses back into the game's icons.
/// </summary>
public class MacBundleTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so the GUID gives each one a folder of its own.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "sky-escort-bundle-" + Guid.NewGuid().ToString("N"));

    public MacBundleTests() => Directory.CreateDirectory(_dir);
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Ordered from 128 to 1024 pixels; the icon test relies on this when it works out a size from
    /// the index.
    /// </summary>
    private static readonly string[] IconNames = ["sky-escort-128.png", "sky-escort.png", "sky-escort-512.png", "sky-escort-1024.png"];

    [Fact]
    public void The_bundle_holds_the_game_beside_its_executable_and_the_readme_beside_the_app()
    {
        var published = FakePublishedFolder();
        var outDir = Path.Combine(_dir, "SkyEscort-1.2.0-osx-arm64");

        var app = AppBundle.Build(published, outDir, "1.2.0", Icons());

        Assert.Equal(Path.Combine(outDir, "Sky Escort.app"), app);
        // Build uses up the published folder: once the app is made, it is gone.
        Assert.False(Directory.Exists(published));
        // Sorted because the file system promises no order for its entries.
        Assert.Equal(["LICENSE", "README.txt", "Sky Escort.app"], Directory.GetFileSystemEntries(outDir).Select(Path.GetFileName).Order());
        var macos = Path.Combine(app, "Contents", "MacOS");
        foreach (var f in new[] { "SkyEscort", "libraylib.dylib", "SkyEscort.dll", "content/levels.json" })
            Assert.True(File.Exists(Path.Combine(macos, f)), f + " is not beside the executable");
        Assert.False(File.Exists(Path.Combine(macos, "README.txt")));
        // Windows has no Unix file modes, so the executable bit is checked only elsewhere.
        if (!OperatingSystem.IsWindows())
            Assert.True(File.GetUnixFileMode(Path.Combine(macos, "SkyEscort")).HasFlag(UnixFileMode.UserExecute), "the executable lost its executable bit");
        Assert.Equal("APPL????", File.ReadAllText(Path.Combine(app, "Contents", "PkgInfo")));

        var plist = ReadPlist(Path.Combine(app, "Contents", "Info.plist"));
        Assert.Equal("SkyEscort", plist["CFBundleExecutable"]);
        Assert.Equal("Sky Escort", plist["CFBundleName"]);
        Assert.Equal("org.skyescort.SkyEscort", plist["CFBundleIdentifier"]);
        Assert.Equal("APPL", plist["CFBundlePackageType"]);
        Assert.Equal("1.2.0", plist["CFBundleShortVersionString"]);
        Assert.Equal("1.2.0", plist["CFBundleVersion"]);
        Assert.Equal("true", plist["NSHighResolutionCapable"]);
        // The newest of the executable's 13.0 and the library's two slices, 14.2 and 15.0.
        Assert.Equal("15.0", plist["LSMinimumSystemVersion"]);
        Assert.True(File.Exists(Path.Combine(app, "Contents", "Resources", plist["CFBundleIconFile"])), "the icon the plist names is not in Resources");
    }

    [Fact]
    public void The_icon_file_parses_back_into_the_four_sizes_of_the_game_icon()
    {
        var pngs = Icons().Select(File.ReadAllBytes).ToArray();

        // The pictures go in largest first, so the ascending order expected below cannot come from
        // the input order.
        var entries = Icns.Read(Icns.Write(pngs.Reverse()));

        Assert.Equal(["ic07", "ic08", "ic09", "ic10"], entries.Select(e => e.type));
        for (int i = 0; i < pngs.Length; i++)
        {
            Assert.Equal(pngs[i], entries[i].data);
            // Doubles with each index: 128, 256, 512 and 1024 for ic07 to ic10.
            var size = 128 << i;
            Assert.Equal((size, size), Icns.PngSize(entries[i].data));
        }
    }

    [Theory]
    [InlineData(100, 100, "100x100")]     // a size the icon file has no slot for
    [InlineData(256, 128, "256x128")]     // not a square
    public void An_icon_picture_of_the_wrong_size_is_refused_by_name(int w, int h, string said)
    {
        // The picture has a header and no pixels, so the refusal has to come from the width and
        // height in that header.
        var e = Assert.Throws<InvalidDataException>(() => Icns.Write([PngHeader(w, h)]));
        Assert.Contains(said, e.Message);
    }

    [Fact]
    public void A_damaged_icon_file_is_refused()
    {
        var file = Icns.Write([PngHeader(128, 128)]);
        // Offset 12 holds the entry's length, after the 8-byte file header and the entry's 4-byte
        // type. The whole file is only 8 + 8 + 33 = 49 bytes.
        BinaryPrimitives.WriteUInt32BigEndian(file.AsSpan(12), 4000);   // the entry claims more than there is
        Assert.Throws<InvalidDataException>(() => Icns.Read(file));
    }

    /// <summary>
    /// One to three numeric parts pass as they are in these rows; a commit name or a fourth part
    /// gives 0.0.0, while the info string keeps the version as it was given.
    /// </summary>
    [Theory]
    [InlineData("1.2.0", "1.2.0")]
    [InlineData("2", "2")]
    [InlineData("bed42e9", "0.0.0")]      // a build named by its commit
    [InlineData("1.2.3.4", "0.0.0")]
    public void The_bundle_version_is_a_number_and_the_name_is_kept(string version, string bundleVersion)
    {
        var path = Path.Combine(_dir, "Info.plist");
        File.WriteAllText(path, InfoPlist.Write(version, null));
        var plist = ReadPlist(path);
        Assert.Equal(bundleVersion, plist["CFBundleShortVersionString"]);
        Assert.Equal("Sky Escort " + version, plist["CFBundleGetInfoString"]);
        // The null passed to Write as the minimum system version leaves the key out altogether.
        Assert.False(plist.ContainsKey("LSMinimumSystemVersion"));
    }

    [Fact]
    public void A_folder_that_is_not_a_published_build_is_refused_and_left_alone()
    {
        var published = Path.Combine(_dir, "publish");
        Directory.CreateDirectory(published);
        // The folder has a Windows executable but no file named plain SkyEscort, which is what
        // Build misses.
        File.WriteAllText(Path.Combine(published, "SkyEscort.exe"), "");
        Assert.Throws<FileNotFoundException>(() => AppBundle.Build(published, Path.Combine(_dir, "out"), "1.0", Icons()));
        Assert.True(File.Exists(Path.Combine(published, "SkyEscort.exe")));
        // The refusal must come before anything is written, so not even the output folder may
        // exist.
        Assert.False(Directory.Exists(Path.Combine(_dir, "out")));
    }

    /// <summary>The plist's dict as key to text ("true"/"false" for the booleans), read as Finder would: XML, no DTD fetched.</summary>
    private static Dictionary<string, string> ReadPlist(string path)
    {
        var doc = new XmlDocument { XmlResolver = null };
        // The reader's default is to throw on a DOCTYPE; Ignore skips over it, so a plist that
        // carries one still loads.
        using (var r = XmlReader.Create(path, new XmlReaderSettings { DtdProcessing = DtdProcessing.Ignore }))
            doc.Load(r);
        Assert.Equal("plist", doc.DocumentElement!.Name);
        var dict = doc.DocumentElement.SelectSingleNode("dict")!;
        // Keeping only elements stops whitespace and comments from shifting the key and value
        // pairs.
        var items = dict.ChildNodes.OfType<XmlElement>().ToList();
        var result = new Dictionary<string, string>();
        // A plist dict is a flat list, with keys at even positions and their values right after
        // them. A key without a value fails on the index, and a repeated key fails in Add.
        for (int i = 0; i < items.Count; i += 2)
        {
            Assert.Equal("key", items[i].Name);
            var value = items[i + 1];
            // A plist boolean is an empty element, so its value is the element's name and not its
            // text.
            result.Add(items[i].InnerText, value.Name is "true" or "false" ? value.Name : value.InnerText);
        }
        return result;
    }

    /// <summary>
    /// Lays out a published build whose two Mach-O files name different minimum systems, 13.0 in
    /// the executable and 14.2 and 15.0 in the library's slices, so the bundle test can see which
    /// one wins.
    /// </summary>
    private string FakePublishedFolder()
    {
        var p = Path.Combine(_dir, "publish");
        Directory.CreateDirectory(Path.Combine(p, "content"));
        // The major version sits in the upper 16 bits and the minor in the next 8, so 0x000D0000
        // is 13.0 and 0x000E0200 is 14.2.
        File.WriteAllBytes(Path.Combine(p, "SkyEscort"), ThinMachO(0x000D0000));
        // These bits are rwxr-xr-x (755); the bundle test checks that the owner's execute bit
        // survives.
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(Path.Combine(p, "SkyEscort"), (UnixFileMode)0b111_101_101);
        File.WriteAllBytes(Path.Combine(p, "libraylib.dylib"), FatMachO(ThinMachO(0x000E0200), ThinMachO(0x000F0000)));
        File.WriteAllText(Path.Combine(p, "SkyEscort.dll"), "MZ not a Mach-O file");
        File.WriteAllText(Path.Combine(p, "content", "levels.json"), "{}");
        File.WriteAllText(Path.Combine(p, "README.txt"), "read me");
        File.WriteAllText(Path.Combine(p, "LICENSE"), "MIT");
        return p;
    }

    /// <summary>A 64-bit Mach-O header with one LC_BUILD_VERSION command giving the minimum macOS.</summary>
    private static byte[] ThinMachO(uint minos)
    {
        // A 32-byte header followed by the 24-byte command; fields not written below stay zero.
        var b = new byte[32 + 24];
        BinaryPrimitives.WriteUInt32LittleEndian(b, 0xFEEDFACF);
        BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(16), 1);       // one load command
        BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(20), 24);      // of 24 bytes
        BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(32), 0x32);    // LC_BUILD_VERSION
        BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(36), 24);
        BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(40), 1);       // macOS
        BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(44), minos);
        return b;
    }

    /// <summary>
    /// Wraps the slices in a universal file, whose own header is big-endian while the slices stay
    /// little-endian. The header takes 8 bytes plus 20 per slice, so at most two slices (48 bytes)
    /// fit before the first one starts at 64.
    /// </summary>
    private static byte[] FatMachO(params byte[][] slices)
    {
        const int align = 64;
        var offsets = new List<int>();
        int at = align;
        // Rounds each slice up to a multiple of 64: a 56-byte slice takes 64, so two of them start
        // at 64 and 128 and the file is 192 bytes long.
        foreach (var s in slices) { offsets.Add(at); at += (s.Length + align - 1) / align * align; }
        var b = new byte[at];
        BinaryPrimitives.WriteUInt32BigEndian(b, 0xCAFEBABE);
        BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(4), (uint)slices.Length);
        for (int i = 0; i < slices.Length; i++)
        {
            // Within a 20-byte entry the offset is at byte 8 and the size at byte 12; the
            // processor and alignment fields stay zero.
            BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(8 + i * 20 + 8), (uint)offsets[i]);
            BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(8 + i * 20 + 12), (uint)slices[i].Length);
            slices[i].CopyTo(b, offsets[i]);
        }
        return b;
    }

    /// <summary>
    /// The signature (8 bytes) and one IHDR chunk: length 4, type 4, data 13 and checksum 4, 33
    /// bytes in all. The checksum and the fields after the height are left zero, so this serves
    /// only code that reads the size.
    /// </summary>
    private static byte[] PngHeader(int w, int h)
    {
        var b = new byte[33];
        new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A }.CopyTo(b, 0);
        BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(8), 13);
        "IHDR"u8.CopyTo(b.AsSpan(12));
        BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(16), (uint)w);
        BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(20), (uint)h);
        return b;
    }

    /// <summary>The game's icon pictures, as tools/package hands them over.</summary>
    private static string[] Icons()
    {
        // Climbs from the test output folder to the one holding the solution file, since the icons
        // are read from the source tree.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "SkyEscort.sln")))
                return IconNames.Select(n => Path.Combine(d.FullName, "src", "SkyEscort.Desktop", "Icon", n)).ToArray();
        throw new DirectoryNotFoundException("no SkyEscort.sln above " + AppContext.BaseDirectory);
    }
}
