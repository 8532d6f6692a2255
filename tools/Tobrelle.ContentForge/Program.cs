using Tobrelle.ContentForge;

// Paints and synthesises every picture and sound of the game into the given content folder, or with
// --icons DIR the game's icon for desktops (a PNG per size, .ico, .icns).
// Everything is drawn from fixed seeds, so a rerun writes the same files.
const string Usage = "usage: Tobrelle.ContentForge <content-dir> [--preview DIR] [--only pictures|sounds]\n" +
    "       Tobrelle.ContentForge --icons <dir>";
if (args.Length == 2 && args[0] == "--icons")
{
    Tobrelle.ContentForge.Painting.IconSet.Write(args[1]);
    return 0;
}
if (args.Length < 1 || args[0].StartsWith('-'))
{
    Console.Error.WriteLine(Usage);
    return 2;
}
string outDir = args[0];
string? preview = null, only = null;
for (int i = 1; i < args.Length; i++)
{
    if (args[i] == "--preview" && i + 1 < args.Length) preview = args[++i];
    else if (args[i] == "--only" && i + 1 < args.Length) only = args[++i];
    else { Console.Error.WriteLine($"unknown option {args[i]}"); return 2; }
}

var output = new Output(outDir);
if (only is null or "pictures") Tobrelle.ContentForge.Painting.Pictures.All(output);
if (only is null or "sounds") Tobrelle.ContentForge.Audio.Sounds.All(output);
if (preview is not null) Tobrelle.ContentForge.Painting.Previews.All(preview);
Console.WriteLine($"{output.Written.Count} files written to {outDir}");
return 0;
