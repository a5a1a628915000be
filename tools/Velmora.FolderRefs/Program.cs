using System.Globalization;
using System.Text;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

// Prints which folders of the game assembly name what other folders declare, and fails (exit 1)
// when two folders reference each other or one type is declared in more than one folder. Every
// level counts: Board/Pieces is a folder apart from Board.
//
//   dotnet run -c Release --project tools/Velmora.FolderRefs [-- --root DIR] [--quiet] [--show A B] [--allow A<->B]
//
// --show A B lists every place in folder A that names something of folder B; --allow A<->B reports
// that pair without failing (a pair being untangled; CI names it).
//
// A reference is a name that binds to a type or member declared in the game's own sources: a
// member counts for the folder that declares it (so a partial type's members count where they
// are written), a type name for the folder of its main declaration (the file named after it, else
// the one in its namespace's folder, else the first by path). Files directly in the assembly's
// folder form the folder "(top)"; a sub-folder is named by its path, "Board/Pieces".
string root = FindRoot(Directory.GetCurrentDirectory());
bool quiet = false;
// Pairs known to be two-way while they are being untangled ("A<->B", either order): reported, not failed.
var allowed = new HashSet<string>(StringComparer.Ordinal);
(string from, string to)? show = null;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--root" when i + 1 < args.Length: root = Path.GetFullPath(args[++i]); break;
        case "--quiet": quiet = true; break;
        case "--allow" when i + 1 < args.Length: allowed.Add(args[++i]); break;
        case "--show" when i + 2 < args.Length: show = (args[i + 1], args[i + 2]); i += 2; break;
        default:
            Console.Error.WriteLine("usage: Velmora.FolderRefs [--root DIR] [--quiet] [--show A B] [--allow A<->B]...");
            return 2;
    }
}

string game = Path.Combine(root, "src", "Velmora");
string engine = Path.Combine(root, "src", "Velmora.Engine");
if (!Directory.Exists(game))
{
    Console.Error.WriteLine($"no game sources at {game}");
    return 2;
}

var parse = new CSharpParseOptions(LanguageVersion.Preview);
var trees = new List<SyntaxTree>();
foreach (var dir in new[] { game, engine })
    foreach (var file in Sources(dir))
        trees.Add(CSharpSyntaxTree.ParseText(File.ReadAllText(file), parse, file));
// The SDK's implicit usings.
trees.Add(CSharpSyntaxTree.ParseText(
    "global using System; global using System.Collections.Generic; global using System.IO; global using System.Linq; " +
    "global using System.Net.Http; global using System.Threading; global using System.Threading.Tasks;", parse, "ImplicitUsings.cs"));
var references = ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!)
    .Split(Path.PathSeparator)
    .Select(p => MetadataReference.CreateFromFile(p));
var compilation = CSharpCompilation.Create("FolderRefs", trees, references,
    new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, nullableContextOptions: NullableContextOptions.Enable, allowUnsafe: true));

// Every folder level is a room of its own: a sub-folder and its parent depend one way, like any two.
string FolderOf(string path)
{
    var dir = Path.GetDirectoryName(Path.GetRelativePath(game, path)) ?? "";
    return dir.Length == 0 ? "(top)" : dir.Replace('\\', '/');
}

string NamespaceOf(string folder) => folder == "(top)" ? "Velmora" : "Velmora." + folder.Replace('/', '.');

bool InGame(string? path) => path is not null && path.StartsWith(game + Path.DirectorySeparatorChar, StringComparison.Ordinal);

// Types declared in more than one folder.
var typeFolders = new Dictionary<INamedTypeSymbol, SortedSet<string>>(SymbolEqualityComparer.Default);
var namespaceMismatches = new List<string>();
foreach (var tree in trees.Where(t => InGame(t.FilePath)))
{
    var model = compilation.GetSemanticModel(tree);
    string folder = FolderOf(tree.FilePath);
    foreach (var decl in tree.GetRoot().DescendantNodes().OfType<BaseTypeDeclarationSyntax>())
    {
        if (model.GetDeclaredSymbol(decl) is not INamedTypeSymbol type || type.ContainingType is not null) continue;
        if (!typeFolders.TryGetValue(type, out var set)) typeFolders[type] = set = new(StringComparer.Ordinal);
        set.Add(folder);
    }
    foreach (var ns in tree.GetRoot().DescendantNodes().OfType<BaseNamespaceDeclarationSyntax>())
    {
        string expected = NamespaceOf(folder);
        string name = ns.Name.ToString();
        if (name != expected && !name.StartsWith(expected + ".", StringComparison.Ordinal))
            namespaceMismatches.Add($"{Path.GetRelativePath(root, tree.FilePath)}: namespace {name}");
    }
}

string MainFolder(INamedTypeSymbol type)
{
    var paths = type.DeclaringSyntaxReferences.Select(r => r.SyntaxTree.FilePath).Where(InGame).Order(StringComparer.Ordinal).ToList();
    var named = paths.FirstOrDefault(p => Path.GetFileNameWithoutExtension(p) == type.Name);
    string ns = type.ContainingNamespace.ToDisplayString();
    var home = paths.FirstOrDefault(p => ns == NamespaceOf(FolderOf(p)));
    return FolderOf(named ?? home ?? paths[0]);
}

// Folder-to-folder references, with the first place each was seen.
var edges = new SortedDictionary<(string from, string to), (int count, string example)>(Comparer<(string, string)>.Create(
    (a, b) => string.CompareOrdinal(a.Item1 + "\n" + a.Item2, b.Item1 + "\n" + b.Item2)));
int errors = 0;
foreach (var tree in trees.Where(t => InGame(t.FilePath)).OrderBy(t => t.FilePath, StringComparer.Ordinal))
{
    var model = compilation.GetSemanticModel(tree);
    errors += tree.GetDiagnostics().Count(d => d.Severity == DiagnosticSeverity.Error);
    string from = FolderOf(tree.FilePath);
    foreach (var name in tree.GetRoot().DescendantNodes().OfType<SimpleNameSyntax>())
    {
        var info = model.GetSymbolInfo(name);
        var symbol = info.Symbol ?? info.CandidateSymbols.FirstOrDefault();
        if (symbol is IMethodSymbol { ReducedFrom: { } extension }) symbol = extension;
        symbol = symbol?.OriginalDefinition;
        string? to = symbol switch
        {
            INamedTypeSymbol type when type.DeclaringSyntaxReferences.Any(r => InGame(r.SyntaxTree.FilePath)) => MainFolder(type),
            IMethodSymbol or IFieldSymbol or IPropertySymbol or IEventSymbol
                when symbol.DeclaringSyntaxReferences.FirstOrDefault() is { } r && InGame(r.SyntaxTree.FilePath) => FolderOf(r.SyntaxTree.FilePath),
            _ => null,
        };
        if (to is null || to == from) continue;
        var key = (from, to);
        int line = name.GetLocation().GetLineSpan().StartLinePosition.Line + 1;
        if (show == key)
            Console.WriteLine($"{Path.GetRelativePath(game, tree.FilePath)}:{line.ToString(CultureInfo.InvariantCulture)} {symbol!.ToDisplayString(SymbolDisplayFormat.CSharpShortErrorMessageFormat)}");
        edges[key] = edges.TryGetValue(key, out var e)
            ? (e.count + 1, e.example)
            : (1, $"{Path.GetRelativePath(game, tree.FilePath)}:{line.ToString(CultureInfo.InvariantCulture)} {symbol!.ToDisplayString(SymbolDisplayFormat.CSharpShortErrorMessageFormat)}");
    }
}

if (show is not null) return 0;

var folders = edges.Keys.SelectMany(k => new[] { k.from, k.to }).Concat(typeFolders.Values.SelectMany(s => s)).Distinct().Order(StringComparer.Ordinal).ToList();
var twoWay = edges.Keys.Where(k => string.CompareOrdinal(k.from, k.to) < 0 && edges.ContainsKey((k.to, k.from))).ToList();
bool Allowed((string a, string b) pair) => allowed.Contains($"{pair.a}<->{pair.b}") || allowed.Contains($"{pair.b}<->{pair.a}");
int failingPairs = twoWay.Count(p => !Allowed(p));
var split = typeFolders.Where(kv => kv.Value.Count > 1).OrderBy(kv => kv.Key.ToDisplayString(), StringComparer.Ordinal).ToList();

var sb = new StringBuilder();
if (!quiet)
{
    sb.AppendLine("folder references in src/Velmora (A -> B (n): files in A name n types or members declared in B)");
    int width = folders.Max(f => f.Length);
    foreach (var f in folders)
    {
        var targets = edges.Where(kv => kv.Key.from == f).Select(kv => $"{kv.Key.to} ({kv.Value.count})");
        sb.AppendLine(CultureInfo.InvariantCulture, $"  {f.PadRight(width)} -> {string.Join(", ", targets)}");
    }
    sb.AppendLine();
}
sb.AppendLine(CultureInfo.InvariantCulture, $"two-way pairs: {twoWay.Count}");
foreach (var (a, b) in twoWay)
{
    sb.AppendLine(CultureInfo.InvariantCulture, $"  {a} <-> {b}   ({a} -> {b}: {edges[(a, b)].count}, {b} -> {a}: {edges[(b, a)].count}){(Allowed((a, b)) ? "   (allowed for now)" : "")}");
    if (!quiet)
    {
        sb.AppendLine(CultureInfo.InvariantCulture, $"      {edges[(a, b)].example}");
        sb.AppendLine(CultureInfo.InvariantCulture, $"      {edges[(b, a)].example}");
    }
}
sb.AppendLine(CultureInfo.InvariantCulture, $"types declared in more than one folder: {split.Count}");
foreach (var (type, where) in split)
    sb.AppendLine(CultureInfo.InvariantCulture, $"  {type.ToDisplayString()}: {string.Join(", ", where)}");
if (!quiet)
{
    // Folders on one cycle, longer ones included: each group would have to become one room, or lose an edge.
    foreach (var group in Cycles(folders, edges.Keys))
        sb.AppendLine(CultureInfo.InvariantCulture, $"on one cycle: {string.Join(", ", group)}");
    sb.AppendLine(CultureInfo.InvariantCulture, $"namespaces other than their folder's (not counted as failures): {namespaceMismatches.Count}");
    foreach (var m in namespaceMismatches) sb.AppendLine("  " + m);
}
Console.Write(sb.ToString());
if (errors > 0) Console.Error.WriteLine($"({errors} syntax errors in the sources: their names were not followed)");
Console.WriteLine($"{twoWay.Count} two-way pairs ({twoWay.Count - failingPairs} allowed for now), {split.Count} split types");
return failingPairs == 0 && split.Count == 0 ? 0 : 1;

// Strongly connected groups of more than one folder (Tarjan), each in name order.
static List<List<string>> Cycles(List<string> nodes, IEnumerable<(string from, string to)> links)
{
    var next = nodes.ToDictionary(n => n, _ => new List<string>());
    foreach (var (from, to) in links) next[from].Add(to);
    var index = new Dictionary<string, int>();
    var low = new Dictionary<string, int>();
    var stack = new Stack<string>();
    var onStack = new HashSet<string>();
    var groups = new List<List<string>>();
    void Visit(string v)
    {
        index[v] = low[v] = index.Count;
        stack.Push(v);
        onStack.Add(v);
        foreach (var w in next[v])
        {
            if (!index.TryGetValue(w, out int seen)) { Visit(w); low[v] = Math.Min(low[v], low[w]); }
            else if (onStack.Contains(w)) low[v] = Math.Min(low[v], seen);
        }
        if (low[v] != index[v]) return;
        var group = new List<string>();
        string x;
        do { x = stack.Pop(); onStack.Remove(x); group.Add(x); } while (x != v);
        if (group.Count > 1) groups.Add(group.Order(StringComparer.Ordinal).ToList());
    }
    foreach (var n in nodes) if (!index.ContainsKey(n)) Visit(n);
    return groups;
}

static IEnumerable<string> Sources(string dir) =>
    Directory.EnumerateFiles(dir, "*.cs", SearchOption.AllDirectories)
        .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal)
                    && !f.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}", StringComparison.Ordinal))
        .Order(StringComparer.Ordinal);

static string FindRoot(string start)
{
    for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
        if (File.Exists(Path.Combine(dir.FullName, "Velmora.sln"))) return dir.FullName;
    return start;
}
