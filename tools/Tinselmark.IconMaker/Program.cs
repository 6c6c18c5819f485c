using Tinselmark.Desktop.Host;
using Tinselmark.IconMaker;

if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Tinselmark.IconMaker OUTPUT-FOLDER");
    return 2;
}
string folder = Directory.CreateDirectory(args[0]).FullName;
var pictures = new Dictionary<int, byte[]>();
byte[] Picture(int size) => pictures.TryGetValue(size, out byte[]? p) ? p : pictures[size] = IconPicture.Paint(size);

File.WriteAllBytes(Path.Combine(folder, "Tinselmark.ico"), IcoFile.Write(IconSizes.Windows.Select(s => (s, Picture(s)))));
File.WriteAllBytes(Path.Combine(folder, "Tinselmark.icns"), IcnsFile.Write(IcnsFile.Types.Select(t => (t.Type, Png.Encode(t.Size, Picture(t.Size))))));
string pngs = Directory.CreateDirectory(Path.Combine(folder, "png")).FullName;
foreach (int size in IconSizes.Linux)
    File.WriteAllBytes(Path.Combine(pngs, $"{size}.png"), Png.Encode(size, Picture(size)));
Console.WriteLine($"icons written to {folder}");
return 0;
