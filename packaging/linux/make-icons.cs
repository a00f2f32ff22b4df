#:project ../../src/Swish.Game/Swish.Game.csproj
#:property RestorePackagesWithLockFile=false

// Writes the desktop icons from the icon the game draws for its window, at the sizes desktops
// look for: `dotnet run packaging/linux/make-icons.cs` (from the repository's root). The PNGs are
// checked in so a packager needs no .NET to install them; a test says when they fall behind the art.
using Swish.Game.Assets.Procedural.Art;

const string AppId = "io.github.swishgame.Swish";
int[] sizes = [16, 22, 24, 32, 48, 64, 128, 256, 512];

var root = Path.Combine(Path.GetDirectoryName(ScriptPath())!, "icons", "hicolor");
foreach (int size in sizes)
{
    var dir = Path.Combine(root, $"{size}x{size}", "apps");
    Directory.CreateDirectory(dir);
    var file = Path.Combine(dir, AppId + ".png");
    File.WriteAllBytes(file, PngWriter.Encode(ArtBank.AppIcon(size)));
    Console.WriteLine(Path.GetRelativePath(Environment.CurrentDirectory, file));
}

static string ScriptPath([System.Runtime.CompilerServices.CallerFilePath] string path = "") => path;
