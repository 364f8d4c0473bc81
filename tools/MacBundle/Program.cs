using SkyEscort.MacBundle;

// MacBundle PUBLISHED OUT VERSION ICON.png...
//   moves the published osx-* folder PUBLISHED into OUT/Sky Escort.app/Contents/MacOS, writes the
//   bundle's Info.plist and its .icns (from the square PNGs given), and puts the player's README.txt
//   and LICENSE beside the .app. PUBLISHED and OUT must be on one volume (the folder is renamed).
if (args.Length < 4)
{
    Console.Error.WriteLine("usage: MacBundle PUBLISHED OUT VERSION ICON.png...");
    return 2;
}
try
{
    var app = AppBundle.Build(args[0], args[1], args[2], args[3..]);
    Console.WriteLine($"bundle: {app}");
    return 0;
}
catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
{
    Console.Error.WriteLine("MacBundle: " + e.Message);
    return 1;
}
