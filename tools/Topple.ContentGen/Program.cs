/*
 * Builds level templates first, then scenes, prefabs and the shared lists, passing each node tree
 * to a ContentWriter check before its JSON goes to the writer. A plan naming an unknown rope, or a
 * level list naming an unknown template, throws and ends the run there. Building a tower asks
 * MaterialBook for its materials, so materials.json is written after the builders have run, and
 * Finish follows the last Write.
 */
using System.Text.Json.Nodes;
using Topple.ContentGen;
using Topple.ContentGen.Kit;
using Topple.ContentGen.Levels;
using Topple.ContentGen.Model;
using Topple.ContentGen.Scenes;

// Writes the game's content: scenes, prefabs, materials and level templates, and the manifest (.generated) naming
// them; files it does not list are hand-written and left alone. Usage: [content-dir]
string contentDir = args.Length > 0 ? args[0] : Path.Combine(FindRepoRoot(), "content");
var writer = new ContentWriter(contentDir);
// Startup must stay first: it has its own builder, and the theme loop skips the first entry. This
// order is also the order in scenes.json.
string[] sceneNames = { "Startup", "Simple 1", "City3", "City4", "Market", "Seaside", "Desert", "Simple 2", "Seaside Night", "Dessert" };

var levels = LevelBook.All().ToList();
foreach (var level in levels)
{
    var root = Tower.Build(level);
    string file = $"Resources/Collapsables/CPIBuildings/{level.Name}.json";
    ContentWriter.CheckTemplate(file, root);
    // Plans name ropes by RopePlan.Name, which becomes the node name under RopeGroup, so a
    // misspelt name stops here before its template is written.
    foreach (var r in level.Solution.Concat(level.Wrong))
        if (root.Find($"RopeGroup/{r}") == null) throw new InvalidOperationException($"{file}: plan names a rope \"{r}\" that the building does not have");
    // Counting by layer takes in loose cargo crates along with the building's blocks.
    int pieces = root.Walk().Count(n => n.Layer == Tower.PieceLayer);
    var template = new JsonObject
    {
        ["solution"] = Comp.ToNode(level.Solution.Select(r => $"RopeGroup/{r}")),
        ["wrong"] = Comp.ToNode(level.Wrong.Select(r => $"RopeGroup/{r}")),
    };
    if (level.LongerSolution != null) template["longerSolution"] = level.LongerSolution;
    template["root"] = root.ToJson();
    writer.Write(file, template);
    Console.WriteLine($"level {level.Name,-6} {pieces,3} pieces, {level.Ropes.Length} ropes: {level.Note}");
}

// Every name of the level list is a template written above or one written by hand beside them.
foreach (var name in LevelBook.Order.Except(levels.Select(l => l.Name)))
{
    // Except leaves the names no plan produced; each must be in HandWritten and already exist
    // under the content directory, since nothing here writes it.
    string file = $"Resources/Collapsables/CPIBuildings/{name}.json";
    if (!LevelBook.HandWritten.Contains(name))
        throw new InvalidOperationException($"the level list names \"{name}\", which is neither a level of LevelBook.All nor one of LevelBook.HandWritten");
    if (!File.Exists(Path.Combine(contentDir, file)))
        throw new InvalidOperationException($"the level list names the hand-written template \"{name}\", but {contentDir}/{file} is missing");
}

var startup = StartupScene.Build(LevelBook.Order);
WriteScene("Startup", startup, null);
foreach (var name in sceneNames.Skip(1))
{
    var (theme, objects) = ThemeScenes.Build(name);
    // Common is given the themed objects before they are appended. List order becomes file order:
    // common, themed, crowds.
    var all = SceneKit.Common(theme, objects);
    all.AddRange(objects);
    all.AddRange(SceneCrowds.For(name));
    WriteScene(name, all, theme);
}
foreach (var (name, node) in Prefabs.All)
{
    ContentWriter.CheckTemplate($"prefabs/{name}.json", node);
    writer.Write($"prefabs/{name}.json", new JsonObject { ["root"] = node.ToJson() });
}
writer.Write("scenes/scenes.json", Comp.ToNode(sceneNames)!);
writer.Write("materials.json", MaterialBook.ToJson());
writer.Finish();
Console.WriteLine($"wrote {writer.Count} files to {contentDir}");
return 0;

void WriteScene(string name, List<Node> roots, Theme? theme)
{
    string file = $"scenes/{name}.json";
    ContentWriter.CheckScene(file, roots);
    writer.Write(file, new JsonObject { ["objects"] = new JsonArray(roots.Select(r => (JsonNode)r.ToJson()).ToArray()) });
}

static string FindRepoRoot()
{
    // Climbs from the current directory, not the program's own: started in
    // tools/Topple.ContentGen, it tests that folder, then tools, then the one above, and returns
    // the first holding Topple.slnx.
    for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
        if (File.Exists(Path.Combine(dir.FullName, "Topple.slnx"))) return dir.FullName;
    throw new InvalidOperationException("run inside the repository (no Topple.slnx found above the current directory), or pass the content directory");
}
