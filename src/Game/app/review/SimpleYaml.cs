using Kestrilon.Engine.Core;

namespace Kestrilon.Core;

/// <summary>
/// Reads a small subset of YAML into a tree of named nodes: a "%YAML" version line, optional "%TAG" lines, then
/// "name: value" entries nested by two blanks per level, and "- value" lines that add values to the current name.
/// </summary>
public sealed class SimpleYaml
{
    private readonly Dictionary<string, SimpleYaml> _children = new(StringComparer.Ordinal);

    public string YamlVersion { get; private set; } = string.Empty;
    public string Tag { get; private set; } = string.Empty;
    public string Name { get; private set; } = string.Empty;
    public List<string> Values { get; } = new();

    /// <summary>The first value, or empty text.</summary>
    public string Value => Values.Count > 0 ? Values[0] : string.Empty;

    public bool HasChild => _children.Count > 0;
    public int CountOfChild => _children.Count;

    /// <summary>The child of that name, or null.</summary>
    public SimpleYaml? this[string name] => _children.TryGetValue(name, out var c) ? c : null;

    /// <summary>The tree of the text, or null (with an error) for empty text or a text without a version line.</summary>
    public static SimpleYaml? TryParseYaml(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            Log.Error("[Kestrilon.SimpleYaml.TryParseYaml] token 이 null 입니다.");
            return null;
        }
        var root = new SimpleYaml();
        return root.TryParse(text) ? root : null;
    }

    /// <summary>Fills this node from the text; false when the first line is not a version line.</summary>
    public bool TryParse(string text)
    {
        var lines = text.Replace("\r\n", "\n").Split('\n');
        if (lines.Length == 0 || !lines[0].StartsWith("%YAML ", StringComparison.Ordinal))
        {
            Log.Error("[SimpleYaml.TryParse] 버전 정보를 찾을 수 없습니다.");
            return false;
        }
        YamlVersion = lines[0]["%YAML ".Length..].Trim();
        int start = 1;
        for (int i = 1; i < lines.Length; i++)
        {
            if (lines[i].StartsWith("%TAG ", StringComparison.Ordinal))
            {
                Tag = lines[i]["%TAG ".Length..].Trim();
            }
            if (lines[i].StartsWith("--- ", StringComparison.Ordinal))
            {
                start = i + 1;
                break;
            }
        }
        var stack = new List<(int Level, SimpleYaml Node)> { (-1, this) };
        for (int i = start; i < lines.Length; i++)
        {
            var raw = lines[i];
            var trimmed = raw.Trim();
            if (trimmed.Length == 0 || trimmed[0] == '#' || raw.StartsWith("%TAG ", StringComparison.Ordinal))
            {
                continue;
            }
            int level = (raw.Length - raw.TrimStart(' ').Length) / 2;
            if (trimmed.StartsWith("- ", StringComparison.Ordinal) || trimmed == "-")
            {
                stack[^1].Node.Values.Add(trimmed.Length > 2 ? trimmed[2..].Trim() : string.Empty);
                continue;
            }
            int colon = trimmed.IndexOf(':');
            if (colon <= 0)
            {
                continue;
            }
            while (stack.Count > 1 && stack[^1].Level >= level)
            {
                stack.RemoveAt(stack.Count - 1);
            }
            var node = new SimpleYaml { Name = trimmed[..colon].Trim(), YamlVersion = YamlVersion, Tag = Tag };
            var value = trimmed[(colon + 1)..].Trim();
            if (value.Length > 0)
            {
                node.Values.Add(value);
            }
            stack[^1].Node._children[node.Name] = node;
            stack.Add((level, node));
        }
        return true;
    }
}
