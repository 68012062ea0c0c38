/*
 * Looks up icons by name in a set held in memory and wraps their drawing in a stand-alone SVG
 * document. Load parses both JSON files and passes the icon data to the private constructor, which
 * keeps the icon and alias tables and the default box. Problem and Svg both go through Resolve, so
 * they agree on which names exist; for an unknown name Problem returns the reason and Svg throws
 * it.
 */
using System.Globalization;
using System.Security;
using System.Text.Json.Nodes;

namespace Cortiq.Pictures;

/// <summary>An installed Iconify JSON icon set (the npm package folder with icons.json and package.json).</summary>
internal sealed class IconSet
{
    private readonly JsonObject _icons;
    private readonly JsonObject _aliases;
    private readonly double _defaultLeft;
    private readonly double _defaultTop;
    private readonly double _defaultWidth;
    private readonly double _defaultHeight;

    private IconSet(string packageName, string version, JsonObject root)
    {
        PackageName = packageName;
        Version = version;
        _icons = root["icons"] as JsonObject ?? throw new InvalidDataException("icons.json has no icons");
        _aliases = root["aliases"] as JsonObject ?? [];
        // Iconify's defaults: a 16 x 16 box at the origin unless the set says otherwise.
        _defaultLeft = Number(root, "left") ?? 0;
        _defaultTop = Number(root, "top") ?? 0;
        _defaultWidth = Number(root, "width") ?? 16;
        _defaultHeight = Number(root, "height") ?? 16;
    }

    public string PackageName { get; }

    public string Version { get; }

    public static IconSet Load(string packageFolder)
    {
        var package = JsonNode.Parse(File.ReadAllText(Path.Combine(packageFolder, "package.json")))
            ?? throw new InvalidDataException("package.json is empty");
        var root = JsonNode.Parse(File.ReadAllText(Path.Combine(packageFolder, "icons.json"))) as JsonObject
            ?? throw new InvalidDataException("icons.json is not an object");
        return new IconSet(
            package["name"]?.GetValue<string>() ?? "",
            package["version"]?.GetValue<string>() ?? "",
            root);
    }

    /// <summary>Why the icon cannot be used, or null when it can.</summary>
    public string? Problem(string name)
    {
        var icon = Resolve(name, out var problem);
        if (icon is null)
        {
            return problem;
        }

        // A plain alias has already become its parent here, so the flag read is the parent's. Svg
        // ignores the flag, so call Problem first to keep hidden icons out.
        return icon["hidden"]?.GetValue<bool>() == true ? $"icon '{name}' is hidden (kept only for old users of the set)" : null;
    }

    /// <summary>A complete SVG document for the icon, sized to its own view box.</summary>
    public string Svg(string name)
    {
        var icon = Resolve(name, out var problem) ?? throw new KeyNotFoundException(problem);
        var body = icon["body"]?.GetValue<string>() ?? throw new InvalidDataException($"icon '{name}' has no body");
        // Each value of the box falls back on its own: an icon with only width 24, in a set that
        // gives no box, gets "0 0 24 16".
        var left = Number(icon, "left") ?? _defaultLeft;
        var top = Number(icon, "top") ?? _defaultTop;
        var width = Number(icon, "width") ?? _defaultWidth;
        var height = Number(icon, "height") ?? _defaultHeight;
        // The invariant culture keeps the decimal point; under an Italian culture 1.5 would become
        // "1,5", and SVG reads the comma as a separator.
        var box = string.Join(' ', new[] { left, top, width, height }.Select(v => v.ToString(CultureInfo.InvariantCulture)));
        var w = SecurityElement.Escape(width.ToString(CultureInfo.InvariantCulture));
        var h = SecurityElement.Escape(height.ToString(CultureInfo.InvariantCulture));
        return $"<svg xmlns=\"http://www.w3.org/2000/svg\" xmlns:xlink=\"http://www.w3.org/1999/xlink\" width=\"{w}\" height=\"{h}\" viewBox=\"{box}\">{body}</svg>";
    }

    /// <summary>
    /// An icon wins over an alias of the same name. On a null result, problem holds the reason;
    /// otherwise it is empty.
    /// </summary>
    private JsonObject? Resolve(string name, out string problem)
    {
        problem = "";
        if (_icons[name] is JsonObject icon)
        {
            return icon;
        }

        if (_aliases[name] is JsonObject alias)
        {
            // A plain alias is the same drawing; one with a flip or rotation would need a transform we do not draw.
            var transformed = alias.Select(p => p.Key).Where(k => k != "parent").ToList();
            // Any key besides parent counts, so an alias that only sets its own width is refused
            // too.
            if (transformed.Count > 0)
            {
                problem = $"icon '{name}' is an alias with {string.Join(", ", transformed)}; use its parent or another icon";
                return null;
            }

            // The parent is sought among the icons only; if it is not there, the message below is
            // given.
            var parent = alias["parent"]?.GetValue<string>() ?? "";
            if (_icons[parent] is JsonObject target)
            {
                return target;
            }
        }

        problem = $"icon '{name}' is not in {PackageName} {Version}";
        return null;
    }

    /// <summary>
    /// Null for an absent key lets callers chain defaults with ??; a value that is not a number
    /// throws.
    /// </summary>
    private static double? Number(JsonNode node, string key) => node[key]?.GetValue<double>();
}
