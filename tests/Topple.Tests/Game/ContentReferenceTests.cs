/*
 * Holds the generated component page and JSON schema in docs to the code and to the shipped
 * content. One test has ContentReference write both again into a temporary directory and compares
 * them with the committed copies. Another runs the shipped scenes, prefabs and resources through
 * the committed schema. The last spoils a shipped template in one way at a time and expects both
 * the schema and ContentParser to refuse it. Every question to the schema goes through Refusal,
 * where null means accepted.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Json.Schema;
using Topple.Game.UI;
using Xunit;

namespace Topple.Tests.Game;

/// <summary>docs/components.md and docs/content.schema.json: written from the component registry, and the schema true to every shipped file.</summary>
public sealed class ContentReferenceTests : GameTest
{
    static string Docs => Path.Combine(RepoFiles.Root(), "docs");

    /// <summary>
    /// Read on first use and then shared by the test cases, because xUnit makes a new instance of
    /// the class for each one.
    /// </summary>
    static readonly Lazy<JsonSchema> Schema = new(() => JsonSchema.FromText(File.ReadAllText(Path.Combine(Docs, ContentReference.SchemaName))));

    /// <summary>
    /// Without these options JsonDocument.Parse would throw on a comment or a trailing comma before
    /// the schema was ever asked.
    /// </summary>
    static readonly JsonDocumentOptions AsTheLoaderReads = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>Why the schema refuses a file (just "refused" without <paramref name="why"/>), or null when it accepts it.</summary>
    static string? Refusal(string json, bool why = true)
    {
        using var document = JsonDocument.Parse(json, AsTheLoaderReads);
        // A yes or no is quick; the list of errors is gathered only for a file that is refused.
        if (Schema.Value.Evaluate(document.RootElement, new EvaluationOptions { OutputFormat = OutputFormat.Flag }).IsValid) return null;
        if (!why) return "refused";
        var result = Schema.Value.Evaluate(document.RootElement, new EvaluationOptions { OutputFormat = OutputFormat.List });
        var errors = (result.Details ?? []).Where(d => d.Errors != null).SelectMany(d => d.Errors!.Select(e => $"{d.InstanceLocation}: {e.Value}"));
        // At most five errors keep the message readable. With no details the result is an empty
        // string, not null, so callers still count the file as refused.
        return string.Join("; ", errors.Take(5));
    }

    [Fact]
    public void Reference_IsWhatTheComponentRegistryWrites_AndNamesEveryComponent()
    {
        ComponentRegistry.Register(typeof(StartCanvas).Assembly);
        Topple.Game.Tools.GameStatics.Reset();
        var written = Directory.CreateTempSubdirectory("topple-reference-").FullName;
        try
        {
            // Whatever other tests registered, the reference is of the engine and the game.
            ComponentRegistry.Register(typeof(TestOnlyComponent));
            ContentReference.Write(written, typeof(StartCanvas).Assembly);
            // The texts are compared whole, so a difference in spacing or line endings also counts
            // as stale.
            foreach (var name in new[] { ContentReference.PageName, ContentReference.SchemaName })
                Assert.True(File.ReadAllText(Path.Combine(written, name)) == File.ReadAllText(Path.Combine(Docs, name)),
                    $"docs/{name} is stale: run `dotnet run --project src/Topple.Game -- content-reference docs` and commit it");
        }
        finally { Directory.Delete(written, recursive: true); }

        var page = File.ReadAllText(Path.Combine(Docs, ContentReference.PageName));
        // The line breaks around the heading make it match a whole line, so a type whose name
        // merely begins with another's cannot stand in for it.
        foreach (var type in new[] { typeof(Component).Assembly, typeof(StartCanvas).Assembly }.SelectMany(ComponentRegistry.ComponentTypes))
            Assert.Contains($"\n## {type.Name}\n", page);
        Assert.DoesNotContain(nameof(TestOnlyComponent), page);
        // A field's meaning comes from its doc comment, its range from the class, its reference from its type.
        Assert.Contains("| `Mass` | `float` | 1 | > 0, <= 1000000 |", page);
        Assert.Contains("| `baseRig` | `Rigidbody` | none |  | Rigidbody | The base body, whose tilt and speed decide the outcome. |", page);
    }

    /// <summary>
    /// Lives in the test assembly, outside the two that the reference covers, so its name on the
    /// page would show that the writer took whatever was registered.
    /// </summary>
    sealed class TestOnlyComponent : Component
    {
        public float Setting = 1f;
    }

    [Fact]
    public void Schema_AcceptsEveryShippedFile()
    {
        var content = ShippedContent.Root();
        var kinds = new[] { "scenes", "prefabs", "Resources" };
        foreach (var kind in kinds)
        {
            var files = Directory.EnumerateFiles(Path.Combine(content, kind), "*.json", SearchOption.AllDirectories)
                .Where(f => Path.GetFileName(f) != "scenes.json").ToList();
            // An empty list would let the check below pass with nothing tested.
            Assert.NotEmpty(files);
            // Refusals are collected before the assertion, so one failure names every refused file
            // of that kind with its reasons.
            var refused = files.Select(f => (File: Path.GetRelativePath(content, f), Why: Refusal(File.ReadAllText(f)))).Where(r => r.Why != null).ToList();
            Assert.True(refused.Count == 0, string.Join("\n", refused.Select(r => $"{r.File}: {r.Why}")));
        }
    }

    /// <summary>A shipped template changed as a hand might get it wrong; the loader refuses each of these too.</summary>
    public static TheoryData<string, Action<JsonObject>> Mistakes => new()
    {
        { "an unknown key of an object", t => t["root"]!["colour"] = 1 },
        { "an unknown field of a component", t => FirstComponent(t, "Rigidbody")["Weight"] = 2 },
        { "an unknown key of the file", t => t["hint"] = "cut the blue one" },
        { "an unknown component type", t => FirstComponent(t, "Rigidbody")["type"] = "RigidBody" },
        { "a field of the wrong kind", t => FirstComponent(t, "Rigidbody")["Mass"] = "heavy" },
        { "a number out of the field's range", t => FirstComponent(t, "Rigidbody")["Mass"] = 0 },
        { "a layer the game does not declare", t => t["root"]!["layer"] = "Buildings" },
        { "a reference with more than its path", t => FirstComponent(t, "BuildingCollapser")["baseRig"] = new JsonObject { ["ref"] = "Base", ["at"] = 1 } },
    };

    /// <summary>
    /// Finds the first component of a type, searching an object before its children. Objects
    /// without a components or children array count as having none. If no component matches, First
    /// throws, so a template that lost the component fails the test instead of skipping the
    /// mistake.
    /// </summary>
    static JsonObject FirstComponent(JsonObject template, string type)
    {
        static IEnumerable<JsonObject> Objects(JsonObject o) =>
            new[] { o }.Concat((o["children"] as JsonArray ?? []).OfType<JsonObject>().SelectMany(Objects));
        return Objects(template["root"]!.AsObject()).SelectMany(o => (o["components"] as JsonArray ?? []).OfType<JsonObject>())
            .First(c => (string?)c["type"] == type);
    }

    [Theory]
    [MemberData(nameof(Mistakes))]
    public void Schema_RefusesAFileTheLoaderRefuses(string mistake, Action<JsonObject> make)
    {
        var path = Path.Combine(ShippedContent.Root(), "Resources", "Collapsables", "CPIBuildings", "3.json");
        // Parsed with default options, so this template must stay free of comments and trailing
        // commas.
        var template = JsonNode.Parse(File.ReadAllText(path))!.AsObject();
        // The untouched template has to pass first; only then does the refusal below prove
        // anything about the mistake.
        Assert.Null(Refusal(template.ToJsonString()));
        make(template);
        Assert.True(Refusal(template.ToJsonString(), why: false) != null, $"the schema accepts {mistake}");

        ComponentRegistry.Register(typeof(StartCanvas).Assembly);
        Topple.Game.Tools.GameStatics.Reset();
        // The loader is given the spoiled tree written out again, the same text the schema has
        // just refused.
        using var document = JsonDocument.Parse(template.ToJsonString());
        Assert.Throws<ContentException>(() => ContentParser.ParseTemplate("3.json", document.RootElement,
            new HashSet<string>(Resources.DeclaredPathLists), new HashSet<string>(Resources.DeclaredTexts)));
    }
}
