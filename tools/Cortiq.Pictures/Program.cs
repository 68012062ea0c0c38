/*
 * Works in stages: read the arguments, load manifest and icon set, collect the problems of both,
 * render, delete stale PNGs, print a summary. Failures caught on the way go through Fail and give
 * exit code 1. Nothing is written or deleted until the manifest and the icons it names have passed
 * the checks. Deletion follows rendering, so a failed render removes no files.
 */
using Cortiq.Pictures;

// Renders every picture of content/pictures/manifest.json from the installed icon set.
// Usage: Cortiq.Pictures --icons-package DIR --pictures DIR   (render.sh supplies both)

string? iconsPackage = null;
string? picturesFolder = null;
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        // The guard needs a value after the flag; a trailing "--pictures" falls to the default
        // case and is reported as unknown.
        case "--icons-package" when i + 1 < args.Length:
            iconsPackage = args[++i];
            break;
        case "--pictures" when i + 1 < args.Length:
            picturesFolder = args[++i];
            break;
        default:
            return Fail($"unknown argument '{args[i]}'\nusage: Cortiq.Pictures --icons-package DIR --pictures DIR");
    }
}

if (iconsPackage is null || picturesFolder is null)
{
    return Fail("usage: Cortiq.Pictures --icons-package DIR --pictures DIR");
}

var manifestPath = Path.Combine(picturesFolder, "manifest.json");
PictureManifest manifest;
IconSet icons;
try
{
    manifest = PictureManifest.Load(manifestPath);
    icons = IconSet.Load(iconsPackage);
}
catch (Exception e) when (e is IOException or System.Text.Json.JsonException or InvalidDataException or InvalidOperationException)
{
    return Fail(e.Message);
}

var problems = manifest.Validate();
if (icons.PackageName != manifest.IconPackage || icons.Version != manifest.IconPackageVersion)
{
    problems.Add($"the manifest wants {manifest.IconPackage} {manifest.IconPackageVersion}, but {icons.PackageName} {icons.Version} is installed");
}

// Problem returns null for a usable icon, and OfType drops those nulls, leaving one line per bad
// entry.
problems.AddRange(manifest.Pictures.Select(p => icons.Problem(p.Icon) is { } why ? $"{p.RelativePath}: {why}" : null).OfType<string>());
if (problems.Count > 0)
{
    return Fail($"{manifestPath} has {problems.Count} problem(s):\n  " + string.Join("\n  ", problems));
}

var renderer = new PictureRenderer(manifest.Size);
var written = 0;
foreach (var entry in manifest.Pictures)
{
    byte[] png;
    try
    {
        // Stops at the first failure; PNGs already written for earlier entries stay.
        png = renderer.Render(icons.Svg(entry.Icon));
    }
    catch (Exception e) when (e is InvalidDataException or InvalidOperationException)
    {
        return Fail($"{entry.RelativePath} (icon {entry.Icon}): {e.Message}");
    }

    var target = Path.Combine(picturesFolder, entry.Folder, entry.Name + ".png");
    // Creates nested levels too. The sweep below relies on this, as GetFiles throws on a missing
    // folder.
    Directory.CreateDirectory(Path.GetDirectoryName(target)!);
    // Rewrite only what changed, so a re-render leaves the working tree clean.
    if (!File.Exists(target) || !File.ReadAllBytes(target).AsSpan().SequenceEqual(png))
    {
        File.WriteAllBytes(target, png);
        written++;
    }
}

// The manifest owns its folders: a PNG it no longer lists would otherwise linger and be loaded by the app.
var listed = manifest.Pictures.Select(p => Path.GetFullPath(Path.Combine(picturesFolder, p.Folder, p.Name + ".png"))).ToHashSet();
// Only folders that an entry still names are swept, without their subfolders.
foreach (var folder in manifest.Pictures.Select(p => p.Folder).Distinct())
{
    // Both sides go through GetFullPath, so a relative pictures folder cannot make a listed file
    // look stale.
    foreach (var stale in Directory.GetFiles(Path.Combine(picturesFolder, folder), "*.png").Where(f => !listed.Contains(Path.GetFullPath(f))))
    {
        File.Delete(stale);
        Console.WriteLine($"removed {Path.GetRelativePath(picturesFolder, stale)} (not in the manifest)");
    }
}

foreach (var group in manifest.Pictures.GroupBy(p => p.Folder).OrderBy(g => g.Key, StringComparer.Ordinal))
{
    Console.WriteLine($"{group.Key,-16} {group.Count(),3} pictures");
}

Console.WriteLine($"{manifest.Pictures.Count} pictures, {written} written, from {icons.PackageName} {icons.Version}");
return 0;

static int Fail(string message)
{
    Console.Error.WriteLine("Cortiq.Pictures: " + message);
    return 1;
}
