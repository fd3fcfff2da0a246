// Splits C# source files so each holds one top-level type, in a file named after it.
//
// usage: dotnet run --project tools/splitter -- REPO_ROOT [--dry-run] [--count] [--exclude PATH]... [--only PATH]...
//        [--families FILE]     (tools/splitter/run.sh runs it over the repo and commits the result)
//   PATH is relative to REPO_ROOT; a path ending in '/' excludes (or selects) a whole folder.
//   --families FILE: lines "path/to/File.cs [FamilyName.cs]": types that belong together stay in one file, renamed
//   to the family's name where one is given.
//   --count: only print the count of files with more than one top-level type, by project.
// Files under obj/ and bin/ are skipped. A type's leading trivia (docs, attributes, comments) moves with it; the new
// file gets the same using directives and namespace. A file named after none of its types is renamed after its
// largest public type. Generic types are filed under their plain name; a generic and a non-generic type of one name
// share a file, as do the parts of a partial type.
using System.Diagnostics;
using System.Text;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

if (args.Length == 0)
{
    Console.Error.WriteLine("usage: splitter REPO_ROOT [--dry-run] [--count] [--exclude PATH]... [--only PATH]... [--families FILE]");
    Environment.Exit(2);
}
var root = Path.GetFullPath(args[0]);
bool dry = args.Contains("--dry-run");
bool countOnly = args.Contains("--count");
var excludes = new List<string>();
var only = new List<string>();
var families = new Dictionary<string, string?>();
for (int i = 1; i < args.Length; i++)
{
    if (args[i] == "--exclude") { excludes.Add(args[++i]); }
    else if (args[i] == "--only") { only.Add(args[++i]); }
    else if (args[i] == "--families")
    {
        foreach (var l in File.ReadAllLines(args[++i]))
        {
            var t = l.Trim();
            if (t.Length == 0 || t.StartsWith('#')) { continue; }
            var parts = t.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            families[parts[0]] = parts.Length > 1 ? parts[1] : null;
        }
    }
}

bool Matches(string rel, List<string> list) =>
    list.Any(p => p.EndsWith('/') ? rel.StartsWith(p, StringComparison.Ordinal) : rel == p);

var files = Directory.EnumerateFiles(Path.Combine(root, "src"), "*.cs", SearchOption.AllDirectories)
    .Select(f => Path.GetRelativePath(root, f).Replace('\\', '/'))
    .Where(r => !r.Split('/').Any(s => s is "obj" or "bin"))
    .OrderBy(r => r, StringComparer.Ordinal)
    .ToList();

var parseOptions = new CSharpParseOptions(LanguageVersion.Preview);

if (countOnly)
{
    var byProject = new SortedDictionary<string, int>(StringComparer.Ordinal);
    int total = 0;
    foreach (var rel in files)
    {
        var tree = CSharpSyntaxTree.ParseText(File.ReadAllText(Path.Combine(root, rel)), parseOptions);
        var n = TopLevel((CompilationUnitSyntax)tree.GetRoot()).Select(t => TypeName(t.Node)).Distinct().Count();
        var proj = rel.Split('/')[1];
        byProject.TryAdd(proj, 0);
        if (n > 1)
        {
            byProject[proj]++;
            total++;
            Console.WriteLine($"{n} {rel}");
        }
    }
    foreach (var (p, n) in byProject) { Console.WriteLine($"# {p}: {n}"); }
    Console.WriteLine($"# total: {total} of {files.Count} files");
    return;
}

// Which files of a folder declare each type: a partial type declared in several is filed as Type.Part.cs per part.
var declaredIn = new Dictionary<string, HashSet<string>>(StringComparer.Ordinal);
foreach (var rel in files)
{
    var tree = CSharpSyntaxTree.ParseText(File.ReadAllText(Path.Combine(root, rel)), parseOptions);
    foreach (var t in TopLevel((CompilationUnitSyntax)tree.GetRoot()))
    {
        var key = $"{Path.GetDirectoryName(rel)}/{TypeName(t.Node)}";
        if (!declaredIn.TryGetValue(key, out var set)) { declaredIn[key] = set = []; }
        set.Add(rel);
    }
}

var created = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
var existing = new HashSet<string>(files, StringComparer.OrdinalIgnoreCase);
var report = new List<string>();

foreach (var rel in files)
{
    if (Matches(rel, excludes)) { continue; }
    if (only.Count > 0 && !Matches(rel, only)) { continue; }
    var path = Path.Combine(root, rel);
    var text = File.ReadAllText(path);
    var cu = (CompilationUnitSyntax)CSharpSyntaxTree.ParseText(text, parseOptions).GetRoot();
    if (cu.Members.OfType<GlobalStatementSyntax>().Any()) { continue; }
    var types = TopLevel(cu).ToList();
    if (types.Count == 0) { continue; }
    var groups = types.GroupBy(t => TypeName(t.Node)).ToList();
    var fileName = Path.GetFileNameWithoutExtension(rel);
    var baseName = fileName.Split('.')[0];
    var dir = Path.GetDirectoryName(rel)!.Replace('\\', '/');

    var keep = groups.FirstOrDefault(g => g.Key == baseName);
    string? rename = null;
    if (keep == null)
    {
        keep = groups
            .OrderByDescending(g => g.Any(t => IsPublic(t.Node)))
            .ThenByDescending(g => g.Sum(t => t.Node.FullSpan.Length))
            .First();
        var target = $"{dir}/{keep.Key}.cs";
        if ((existing.Contains(target) || created.Contains(target)) && keep.All(t => t.Node.Modifiers.Any(SyntaxKind.PartialKeyword)))
        {
            // One more part of a partial type: named like its other parts, Type.Part.cs.
            target = $"{dir}/{keep.Key}.{PartName(keep.Key, fileName)}.cs";
        }
        if (existing.Contains(target) || created.Contains(target))
        {
            report.Add($"RENAME-CLASH {rel}: {target} exists, left the name as it is");
        }
        else
        {
            rename = target;
        }
    }

    bool family = families.TryGetValue(rel, out var familyName);
    if (family)
    {
        // A family's file carries the family's name, given beside its path.
        rename = familyName == null ? null : $"{dir}/{familyName}";
    }
    if (groups.Count == 1 || family)
    {
        if (rename != null)
        {
            report.Add($"RENAME {rel} -> {rename}{(family ? " (family)" : "")}");
            if (!dry) { GitMv(rel, rename); }
            existing.Remove(rel);
            created.Add(rename);
        }
        continue;
    }

    // Directives among the top-level members would be cut apart by a move.
    if (types.Any(t => t.Node.GetLeadingTrivia().Any(tr => tr.IsDirective)))
    {
        report.Add($"SKIP {rel}: a preprocessor directive stands between its types");
        continue;
    }

    // File-local types go with the one moved type that mentions them, else stay.
    var moving = groups.Where(g => g != keep).ToList();
    var fileLocal = types.Where(t => t.Node is BaseTypeDeclarationSyntax b && b.Modifiers.Any(SyntaxKind.FileKeyword)
                                     || t.Node is DelegateDeclarationSyntax d && d.Modifiers.Any(SyntaxKind.FileKeyword)).ToList();
    if (fileLocal.Count > 0)
    {
        report.Add($"SKIP {rel}: holds a file-local type");
        continue;
    }

    bool blockStyle = types.Any(t => t.Namespace.Count > 0 && t.Namespace[^1] is NamespaceDeclarationSyntax);
    var distinctNs = types.Select(t => NsName(t)).Distinct().Count();

    var removed = new List<TextSpan2>();
    foreach (var g in moving)
    {
        var target = $"{dir}/{g.Key}.cs";
        bool partOfMany = g.All(t => t.Node.Modifiers.Any(SyntaxKind.PartialKeyword)) && declaredIn[$"{dir}/{g.Key}"].Count > 1;
        if (partOfMany)
        {
            target = $"{dir}/{g.Key}.{PartName(g.Key, fileName)}.cs";
        }
        if (existing.Contains(target) || created.Contains(target))
        {
            var other = existing.Contains(target) ? target : created.First(c => string.Equals(c, target, StringComparison.OrdinalIgnoreCase));
            // A partial part beside its type's own file is named like the other parts of a partial type.
            target = $"{dir}/{g.Key}.{PartName(g.Key, fileName)}.cs";
            if (existing.Contains(target) || created.Contains(target))
            {
                report.Add($"CLASH {rel}: no free name for {g.Key}, left in place");
                continue;
            }
            report.Add($"NAME {rel}: {g.Key} -> {target} ({other} exists)");
        }
        var sb = new StringBuilder();
        sb.Append(UsingsText(cu));
        foreach (var nsGroup in g.GroupBy(t => NsName(t)))
        {
            var first = nsGroup.First();
            var nsUsings = first.Namespace.SelectMany(n => n.Usings).ToList();
            if (nsGroup.Key.Length > 0)
            {
                if (g.Select(NsName).Distinct().Count() > 1)
                {
                    throw new InvalidOperationException($"{rel}: {g.Key} spans namespaces");
                }
                sb.Append($"namespace {nsGroup.Key};\n\n");
            }
            foreach (var u in nsUsings)
            {
                sb.Append(Dedent(u.ToFullString().Trim('\n'), blockStyle ? first.Namespace.Count : 0)).Append('\n');
            }
            if (nsUsings.Count > 0) { sb.Append('\n'); }
            bool firstMember = true;
            foreach (var t in nsGroup)
            {
                if (!firstMember) { sb.Append('\n'); }
                firstMember = false;
                sb.Append(Dedent(MemberText(t.Node), blockStyle ? t.Namespace.Count : 0)).Append('\n');
                removed.Add(new TextSpan2(t.Node.FullSpan.Start, t.Node.FullSpan.End));
            }
        }
        report.Add($"MOVE {rel}: {g.Key} -> {target}");
        created.Add(target);
        if (!dry)
        {
            File.WriteAllText(Path.Combine(root, target), sb.ToString());
        }
    }

    string kept;
    if (blockStyle || distinctNs > 1)
    {
        // Rewritten from its parts: what is left is one namespace, declared file-scoped as everywhere else.
        var remaining = types.Where(t => !removed.Any(r => r.Start == t.Node.FullSpan.Start)).ToList();
        var sb = new StringBuilder();
        sb.Append(UsingsText(cu));
        foreach (var a in cu.AttributeLists) { sb.Append(a.ToFullString().Trim('\n')).Append("\n\n"); }
        var remNs = remaining.Select(NsName).Distinct().ToList();
        if (remNs.Count > 1) { throw new InvalidOperationException($"{rel}: kept types span namespaces"); }
        if (remNs[0].Length > 0) { sb.Append($"namespace {remNs[0]};\n\n"); }
        var nsUsings = remaining[0].Namespace.SelectMany(n => n.Usings).ToList();
        foreach (var u in nsUsings) { sb.Append(Dedent(u.ToFullString().Trim('\n'), remaining[0].Namespace.Count)).Append('\n'); }
        if (nsUsings.Count > 0) { sb.Append('\n'); }
        for (int i = 0; i < remaining.Count; i++)
        {
            if (i > 0) { sb.Append('\n'); }
            sb.Append(Dedent(MemberText(remaining[i].Node), blockStyle ? remaining[i].Namespace.Count : 0)).Append('\n');
        }
        kept = sb.ToString();
    }
    else
    {
        var sb = new StringBuilder(text);
        foreach (var r in removed.OrderByDescending(r => r.Start)) { sb.Remove(r.Start, r.End - r.Start); }
        kept = sb.ToString().TrimEnd() + "\n";
    }

    if (!dry)
    {
        if (rename != null) { GitMv(rel, rename); }
        File.WriteAllText(Path.Combine(root, rename ?? rel), kept);
    }
    if (rename != null)
    {
        report.Add($"RENAME {rel} -> {rename}");
        existing.Remove(rel);
        created.Add(rename);
    }
}

foreach (var line in report) { Console.WriteLine(line); }

void GitMv(string from, string to)
{
    var p = Process.Start(new ProcessStartInfo("git", ["-C", root, "mv", from, to]) { RedirectStandardError = true })!;
    p.WaitForExit();
    if (p.ExitCode != 0) { throw new InvalidOperationException($"git mv {from} {to}: {p.StandardError.ReadToEnd()}"); }
}

// What a part adds, from the file it came from: TweenJobs beside TweenUtil gives Jobs; the old name where the two
// share no leading word.
static string PartName(string type, string file)
{
    int common = 0;
    for (int i = 1; i <= Math.Min(type.Length, file.Length); i++)
    {
        if (type[..i] != file[..i]) { break; }
        if (i < file.Length && char.IsUpper(file[i]) && (i == type.Length || char.IsUpper(type[i]))) { common = i; }
    }
    return common > 0 ? file[common..] : file;
}

static IEnumerable<TopType> TopLevel(CompilationUnitSyntax cu)
{
    foreach (var t in Walk(cu.Members, [])) { yield return t; }
}

static IEnumerable<TopType> Walk(SyntaxList<MemberDeclarationSyntax> members, List<BaseNamespaceDeclarationSyntax> chain)
{
    foreach (var m in members)
    {
        if (m is BaseNamespaceDeclarationSyntax ns)
        {
            foreach (var t in Walk(ns.Members, [.. chain, ns])) { yield return t; }
        }
        else if (m is BaseTypeDeclarationSyntax or DelegateDeclarationSyntax)
        {
            yield return new TopType(m, chain);
        }
    }
}

static string TypeName(MemberDeclarationSyntax m) => m switch
{
    BaseTypeDeclarationSyntax b => b.Identifier.ValueText,
    DelegateDeclarationSyntax d => d.Identifier.ValueText,
    _ => throw new InvalidOperationException(),
};

static bool IsPublic(MemberDeclarationSyntax m) => m.Modifiers.Any(SyntaxKind.PublicKeyword);

static string NsName(TopType t) => string.Join('.', t.Namespace.Select(n => n.Name.ToString()));

// The using directives at the top of the file, as written, followed by one blank line.
static string UsingsText(CompilationUnitSyntax cu)
{
    if (cu.Usings.Count == 0 && cu.Externs.Count == 0) { return ""; }
    var sb = new StringBuilder();
    foreach (var e in cu.Externs) { sb.Append(e.ToFullString()); }
    foreach (var u in cu.Usings) { sb.Append(u.ToFullString()); }
    return sb.ToString().Trim('\n') + "\n\n";
}

// A member with its leading trivia, less the blank lines before it and the white space after it.
static string MemberText(MemberDeclarationSyntax m)
{
    var lines = m.ToFullString().Split('\n').ToList();
    while (lines.Count > 0 && lines[0].Trim().Length == 0) { lines.RemoveAt(0); }
    return string.Join('\n', lines).TrimEnd();
}

// Takes one indent of four spaces per enclosing block namespace off every line.
static string Dedent(string s, int levels)
{
    if (levels == 0) { return s; }
    var pad = new string(' ', 4 * levels);
    return string.Join('\n', s.Split('\n').Select(l => l.StartsWith(pad, StringComparison.Ordinal) ? l[pad.Length..] : l.TrimStart()));
}

record TopType(MemberDeclarationSyntax Node, List<BaseNamespaceDeclarationSyntax> Namespace);

record struct TextSpan2(int Start, int End);
