#:property RestorePackagesWithLockFile=false
// Writes the notices of what the shipped executable carries: `dotnet run packaging/make-notices.cs`
// (from the repository's root, after a restore of the shipped build, which puts its packages in the
// NuGet cache). From the packages the shipped build restores (src/Swish/packages.linux-x64.lock.json)
// and their metadata it writes THIRD-PARTY-NOTICES.txt, which `swish --licenses` prints, and
// packaging/linux/copyright, the Debian package's copyright file. See packaging/notices/README.md.
using System.Text;
using System.Text.Json;
using System.Xml.Linq;

var root = Path.GetFullPath(Path.Combine(Path.GetDirectoryName(ScriptPath())!, ".."));
var texts = Path.Combine(root, "packaging", "notices");
var cache = Environment.GetEnvironmentVariable("NUGET_PACKAGES") is { Length: > 0 } env
    ? env
    : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".nuget", "packages");

// The packages of the shipped build, from its lock file: every target, the runtime's included.
var packages = new SortedDictionary<string, string>(StringComparer.OrdinalIgnoreCase);
using (var lockFile = JsonDocument.Parse(File.ReadAllText(Path.Combine(root, "src", "Swish", "packages.linux-x64.lock.json"))))
{
    foreach (var target in lockFile.RootElement.GetProperty("dependencies").EnumerateObject())
        foreach (var package in target.Value.EnumerateObject())
            if (package.Value.GetProperty("type").GetString() != "Project")
                packages[package.Name] = package.Value.GetProperty("resolved").GetString()!;
}

// Build tools: they run while the game is compiled and put nothing into it.
string[] buildOnly = ["Microsoft.NET.ILLink.Tasks"];
// The ahead-of-time compiler brings the runtime the executable is linked with; the libraries of that
// runtime come from its runtime pack, which the SDK downloads beside it (not a locked package).
string[] runtimeParts = ["Microsoft.DotNet.ILCompiler", "runtime.linux-x64.Microsoft.DotNet.ILCompiler"];
var runtimeVersion = packages["Microsoft.DotNet.ILCompiler"];

var sections = new List<Section>();
var runtimePack = ("Microsoft.NETCore.App.Runtime.NativeAOT.linux-x64", runtimeVersion);
var runtimeMeta = Nuspec(runtimePack.Item1, runtimePack.Item2);
sections.Add(new Section(
    $".NET runtime {runtimeVersion}",
    [.. runtimeParts.Select(p => (p, packages[p])), runtimePack],
    runtimeMeta,
    [
        ("the runtime's licence (LICENSE.TXT)", PackageFile(runtimePack, "LICENSE.TXT")),
        ("the runtime's third-party notices (THIRD-PARTY-NOTICES.TXT)", PackageFile(runtimePack, "THIRD-PARTY-NOTICES.TXT")),
    ],
    "Expat"));

foreach (var (id, version) in packages)
{
    if (buildOnly.Contains(id) || runtimeParts.Contains(id)) continue;
    var meta = Nuspec(id, version);
    var own = Path.Combine(texts, id.ToLowerInvariant() + ".txt");
    if (!File.Exists(own))
        throw new InvalidOperationException($"{id} {version} ships in the game, but packaging/notices has no {id.ToLowerInvariant()}.txt with its licence text (its metadata says {meta.License}).");
    var quoted = new List<(string, string)> { ($"the licence of {id}", File.ReadAllText(own)) };
    string title = $"{id} {version}";
    // The native library inside Raylib-cs is raylib, built with the GLFW it bundles.
    if (id.Equals("Raylib-cs", StringComparison.OrdinalIgnoreCase))
    {
        title += ", with the native raylib library and the GLFW inside it";
        quoted.Add(("the licence of raylib (libraylib.so)", File.ReadAllText(Path.Combine(texts, "raylib.txt"))));
        quoted.Add(("the licence of GLFW, which raylib bundles", File.ReadAllText(Path.Combine(texts, "glfw.txt"))));
    }
    sections.Add(new Section(title, [(id, version)], meta, quoted, DebianName(meta.License)));
    // ...and raylib compiles single-file libraries of other authors into it, under licences of their own.
    if (id.Equals("Raylib-cs", StringComparison.OrdinalIgnoreCase))
        sections.Add(new Section(
            $"The libraries raylib builds into the native library of Raylib-cs {version}",
            [(id, version)],
            (License: "MIT", Copyright: null, Project: "https://github.com/raysan5/raylib", Source: null),
            [("their notices", File.ReadAllText(Path.Combine(texts, "raylib-external.txt")))],
            "Expat",
            Files: $"{id}/external"));
}

var rule = new string('=', 78);
var notices = new StringBuilder();
notices.Append("Third-party notices for Swish\n\n");
notices.Append("The swish executable is compiled ahead of time from the game and the software below, and carries\n");
notices.Append("all of it inside. Each part is used under the licence quoted with it.\n");
foreach (var s in sections)
{
    notices.Append('\n').Append(rule).Append('\n').Append(s.Title).Append('\n');
    foreach (var (id, version) in s.Packages) notices.Append($"  Package: {id} {version}\n");
    notices.Append($"  Licence: {s.Meta.License}\n");
    if (s.Meta.Copyright is { } c) notices.Append($"  Copyright: {c}\n");
    if (s.Meta.Project is { } p) notices.Append($"  Project: {p}\n");
    if (s.Meta.Source is { } src) notices.Append($"  Source: {src}\n");
    notices.Append(rule).Append('\n');
    foreach (var (what, text) in s.Texts)
        notices.Append($"\n-- {what}\n\n").Append(Clean(text)).Append('\n');
}
Write("THIRD-PARTY-NOTICES.txt", notices.ToString());

// Debian's machine-readable copyright file: one paragraph for the game and one for each part it
// carries, then each licence's text once.
var swishLicence = File.ReadAllText(Path.Combine(root, "LICENSE"));
var copyright = new StringBuilder();
copyright.Append("Format: https://www.debian.org/doc/packaging-manuals/copyright-format/1.0/\n");
copyright.Append("Upstream-Name: Swish\n");
copyright.Append("Source: https://github.com/swishgame/swish\n");
copyright.Append(Field("Comment",
    "/usr/bin/swish is one executable compiled ahead of time: the game, the .NET runtime and the libraries "
    + "below, and the native raylib library with the GLFW it bundles, all inside it. Their notices in full, "
    + "as each project words them, are in /usr/share/doc/swish/THIRD-PARTY-NOTICES.txt; swish --licenses prints them too."));
copyright.Append("\nFiles: *\n");
copyright.Append(Field("Copyright", string.Join("\n", CopyrightLines(swishLicence))));
copyright.Append("License: Expat\n");
foreach (var s in sections)
{
    // The runtime's own licence names its holders; its third-party notices, under licences of
    // their own, are quoted in full in THIRD-PARTY-NOTICES.txt, which the comment points to.
    bool runtime = ReferenceEquals(s, sections[0]);
    var holders = s.Texts.Take(runtime ? 1 : s.Texts.Count).SelectMany(t => CopyrightLines(t.Text)).Distinct().ToList();
    if (holders.Count == 0 && s.Meta.Copyright is { } c) holders.Add(StripCopyright(c));
    copyright.Append($"\nFiles: embedded/{s.Files ?? s.Packages[0].Id}/*\n");
    copyright.Append(Field("Copyright", string.Join("\n", holders)));
    copyright.Append($"License: {s.Debian}\n");
    var inside = s.Packages.Length == 1
        ? $"Inside /usr/bin/swish: {s.Title}."
        : $"Inside /usr/bin/swish: {s.Title} ({string.Join(", ", s.Packages.Select(p => $"{p.Id} {p.Version}"))}).";
    if (runtime) inside += " The runtime's third-party notices, under their own licences, are quoted in THIRD-PARTY-NOTICES.txt.";
    copyright.Append(Field("Comment", inside));
}
var licenceTexts = new SortedDictionary<string, string>(StringComparer.Ordinal)
{
    ["Expat"] = FromLine(swishLicence, "Permission is hereby granted"),
    ["Zlib"] = FromLine(File.ReadAllText(Path.Combine(texts, "raylib-cs.txt")), "This software is provided"),
    ["MS-PL"] = File.ReadAllText(Path.Combine(texts, "aether.physics2d.txt")),
};
foreach (var name in sections.Select(s => s.Debian).Append("Expat").Distinct().Order(StringComparer.Ordinal))
{
    if (!licenceTexts.TryGetValue(name, out var text))
        throw new InvalidOperationException($"The copyright file has no text for the licence {name}; add it to make-notices.cs.");
    copyright.Append($"\nLicense: {name}\n").Append(Continued(Clean(text)));
}
Write(Path.Combine("packaging", "linux", "copyright"), copyright.ToString());

void Write(string relative, string text)
{
    File.WriteAllText(Path.Combine(root, relative), text);
    Console.WriteLine(relative);
}

(string License, string? Copyright, string? Project, string? Source) Nuspec(string id, string version)
{
    var dir = Path.Combine(cache, id.ToLowerInvariant(), version.ToLowerInvariant());
    var file = Path.Combine(dir, id.ToLowerInvariant() + ".nuspec");
    if (!File.Exists(file))
        throw new InvalidOperationException($"{file} is missing: publish the game once (dotnet publish src/Swish -p:PublishProfile=linux-x64) so its packages are in the cache.");
    var meta = XDocument.Load(file).Root!.Elements().First(e => e.Name.LocalName == "metadata");
    string? Get(string name) => meta.Elements().FirstOrDefault(e => e.Name.LocalName == name)?.Value.Trim() is { Length: > 0 } v ? v : null;
    var repository = meta.Elements().FirstOrDefault(e => e.Name.LocalName == "repository");
    string? source = repository?.Attribute("url")?.Value is { } url
        ? repository.Attribute("commit")?.Value is { } commit ? $"{url.TrimEnd('/')} at {commit}" : url
        : null;
    return (Get("license") ?? throw new InvalidOperationException($"{id} {version} names no licence in its metadata."), Get("copyright"), Get("projectUrl"), source);
}

string PackageFile((string Id, string Version) package, string name)
{
    var path = Path.Combine(cache, package.Id.ToLowerInvariant(), package.Version.ToLowerInvariant(), name);
    return File.Exists(path) ? File.ReadAllText(path) : throw new InvalidOperationException($"{path} is missing.");
}

// Debian's short names for the licences the packages name in SPDX terms.
static string DebianName(string spdx) => spdx switch
{
    "MIT" => "Expat",
    "Zlib" => "Zlib",
    "MS-PL" => "MS-PL",
    _ => throw new InvalidOperationException($"The licence {spdx} has no Debian name in make-notices.cs yet."),
};

// "Copyright ..." lines, also after a name ("cgltf: Copyright (c) 2018 ...").
static IEnumerable<string> CopyrightLines(string text) => text.Replace("\r", "").Split('\n')
    .Select(l => l.Trim())
    .Select(l => (Line: l, At: l.IndexOf("Copyright", StringComparison.Ordinal)))
    .Where(c => c.At == 0 || (c.At > 0 && c.Line[..c.At].EndsWith(": ", StringComparison.Ordinal)))
    .Select(c => StripCopyright(c.Line[c.At..]));

static string StripCopyright(string line)
{
    var s = line.Trim();
    s = s["Copyright".Length..].TrimStart();
    foreach (var mark in new[] { "(c)", "(C)", "©" })
        if (s.StartsWith(mark, StringComparison.Ordinal)) s = s[mark.Length..].TrimStart();
    return s;
}

static string FromLine(string text, string start) => text[text.IndexOf(start, StringComparison.Ordinal)..];

static string Clean(string text) =>
    string.Join("\n", text.Replace("\r\n", "\n").Replace('\t', ' ').Split('\n').Select(l => l.TrimEnd())).Trim('\n') + "\n";

// A field of a Debian control-style file: the first line after the name, the rest indented.
static string Field(string name, string value)
{
    var lines = value.Split('\n');
    var text = new StringBuilder($"{name}: {lines[0]}\n");
    foreach (var line in lines.Skip(1)) text.Append(line.Length == 0 ? " .\n" : $" {line}\n");
    return text.ToString();
}

static string Continued(string text) =>
    string.Concat(text.TrimEnd('\n').Split('\n').Select(l => l.Length == 0 ? " .\n" : $" {l}\n"));

static string ScriptPath([System.Runtime.CompilerServices.CallerFilePath] string path = "") => path;

record Section(string Title, (string Id, string Version)[] Packages, (string License, string? Copyright, string? Project, string? Source) Meta, List<(string What, string Text)> Texts, string Debian, string? Files = null);
