/*
 * Checks that a data asset stored as JSON in a bundle comes back as a typed object whose reference
 * fields hold the bundle's own assets, and that JSON which could not load is refused. WriteCard
 * builds a bundle of one sprite, one font and the card, and returns what BundleArchive.Open takes.
 * Refusal is expected while the bundle is being written, so the tests of bad cards never open one.
 * The circular bundle takes its bytes from BundleFiles.Unchecked instead and must fail at load.
 */
using System.Text;
using Engine.Content;

namespace Engine.Tests.Content;

public sealed class DataAssetTests : IDisposable
{
    private const string Card = "Assets/Res/card.asset";

    /// <summary>
    /// The $$ prefix keeps single braces as JSON and fills in the double ones. RefusedCards edits
    /// this text with Replace, so its spelling and spacing matter: a Replace that finds nothing
    /// yields the sound card, and the refusal test then fails for want of an exception.
    /// </summary>
    private static readonly string CardJson = $$"""
        {
          "type": "{{TestCard.TypeName}}",
          "fields": {
            "Title": "Welcome",
            "Picture": { "asset": "Assets/Res/picture.png" },
            "Notes": null,
            "Lines": [ { "Caption": "first", "Font": { "asset": "Assets/Res/ui.ttf" } }, null, { "Caption": "second", "Font": { "asset": "Assets/Res/ui.ttf" } } ]
          }
        }
        """;

    private readonly BundleFiles files = new();

    public void Dispose() => files.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_data_asset_loads_with_its_values_and_the_bundles_own_assets_in_its_fields(bool asynchronously)
    {
        using var host = EngineTestHost.Create();
        var bundle = BundleArchive.Open(WriteCard(CardJson))!;

        // The synchronous result is wrapped in a finished task so that both variants run through
        // the same checks.
        var load = asynchronously ? bundle.LoadAssetAsync<TestCard>(Card) : Task.FromResult(bundle.LoadAsset<TestCard>(Card));
        // Frames are stepped until the load has ended, so the await below finds a completed task.
        host.StepUntilReal(() => load.IsCompleted);
        var card = (await load)!;

        Assert.Equal((Card, "Welcome"), (card.Name, card.Title));
        Assert.Null(card.Notes);
        Assert.Same(bundle.LoadAsset<Sprite>("Assets/Res/picture.png"), card.Picture);
        // Order() sorts null before any text, so first, null, second is compared as null, first,
        // second. The positions are checked by the next line, which needs lines at 0 and 2.
        Assert.Equal([null, "first", "second"], card.Lines.Select(l => l?.Caption).Order());
        Assert.Same(card.Lines[0]!.Font, card.Lines[2]!.Font);
        // A load by base type gives the same object, while a load by an unrelated type gives null
        // and does not throw.
        Assert.Same(card, bundle.LoadAsset<DataAsset>(Card));
        Assert.Null(bundle.LoadAsset<OtherCard>(Card));
        Assert.Null(bundle.LoadAsset<TextAsset>(Card));
    }

    [Fact]
    public void A_data_asset_written_back_to_its_stored_form_loads_as_the_same_values_and_references()
    {
        var card = BundleArchive.Open(WriteCard(CardJson))!.LoadAsset<TestCard>(Card)!;

        // The second bundle has a sprite and font of its own, so the references below are compared
        // by name and not by identity.
        var again = BundleArchive.Open(WriteCard(Encoding.UTF8.GetString(card.ToJson())))!.LoadAsset<TestCard>(Card)!;

        Assert.Equal(card.Title, again.Title);
        Assert.Equal("Assets/Res/picture.png", again.Picture!.Name);
        Assert.Null(again.Notes);
        Assert.Equal(card.Lines.Select(l => (l?.Caption, l?.Font?.Name)), again.Lines.Select(l => (l?.Caption, l?.Font?.Name)));
    }

    [Fact]
    public void Unloading_the_bundle_with_its_assets_ends_the_data_asset_and_what_it_refers_to()
    {
        var bundle = BundleArchive.Open(WriteCard(CardJson))!;
        var card = bundle.LoadAsset<TestCard>(Card)!;

        bundle.Unload(true);

        Assert.False(card.IsAlive);
        // The field keeps its reference after the unload; what changes is that the sprite behind
        // it is no longer alive.
        Assert.False(card.Picture!.IsAlive);
    }

    /// <summary>
    /// Pairs a label with JSON that has one thing wrong. "Not a data asset type" names
    /// TestCardLine, a real class that does not derive from DataAsset. "Field set twice" turns
    /// Notes into a second Title, and "reference of another kind" puts the sprite into the
    /// TextAsset field.
    /// </summary>
    public static TheoryData<string, string> RefusedCards => new()
    {
        { "not JSON", "{ \"type\": " },
        { "no type", "{ \"fields\": {} }" },
        { "unknown type", "{ \"type\": \"Nowhere.Card, Nowhere\", \"fields\": {} }" },
        { "not a data asset type", "{ \"type\": \"Engine.Tests.Content.TestCardLine, Engine.Tests\", \"fields\": {} }" },
        { "unknown field", CardJson.Replace("\"Title\"", "\"Heading\"") },
        { "field set twice", CardJson.Replace("\"Notes\": null", "\"Title\": \"again\"") },
        { "value of another type", CardJson.Replace("\"Welcome\"", "42") },
        { "reference to a missing asset", CardJson.Replace("picture.png", "missing.png") },
        { "reference of another kind", CardJson.Replace("\"Notes\": null", "\"Notes\": { \"asset\": \"Assets/Res/picture.png\" }") },
        { "reference to a data asset", CardJson.Replace("\"Notes\": null", "\"Notes\": { \"asset\": \"Assets/Res/card.asset\" }") },
        { "malformed reference", CardJson.Replace("{ \"asset\": \"Assets/Res/picture.png\" }", "\"Assets/Res/picture.png\"") },
    };

    [Theory]
    [MemberData(nameof(RefusedCards))]
    public void The_writer_refuses_a_data_asset_that_would_not_load(string damage, string json)
    {
        // The label serves to tell the cases apart in the test results; the outcome depends on the
        // JSON alone.
        Assert.NotEmpty(damage);
        Assert.Throws<InvalidDataException>(() => WriteCard(json));
    }

    [Fact]
    public void The_writer_refuses_a_reference_of_another_kind_naming_both_types()
    {
        var refused = Assert.Throws<InvalidDataException>(() => WriteCard(CardJson.Replace("\"Notes\": null", "\"Notes\": { \"asset\": \"Assets/Res/picture.png\" }")));

        Assert.Equal($"The data asset {Card} refers to Assets/Res/picture.png as a TextAsset, but that asset is a Sprite.", refused.Message);
    }

    [Fact]
    public void A_bundle_whose_data_assets_refer_to_each_other_fails_to_load_them_instead_of_looping()
    {
        var a = Encoding.UTF8.GetBytes($$"""{ "type": "{{TestCard.TypeName}}", "fields": { "Notes": { "asset": "b" } } }""");
        var b = Encoding.UTF8.GetBytes($$"""{ "type": "{{TestCard.TypeName}}", "fields": { "Notes": { "asset": "a" } } }""");
        // The ordinary writer refuses a reference to a data asset, as the RefusedCards row shows,
        // so a circle can reach the loader only through unchecked bytes.
        var bundle = BundleArchive.Open(files.WriteBytes("circle.ab", BundleFiles.Unchecked(("a", AssetKind.Data, a), ("b", AssetKind.Data, b))))!;

        Assert.Throws<InvalidDataException>(() => bundle.LoadAsset<TestCard>("a"));
    }

    /// <summary>
    /// Stores the card beside the two assets that CardJson names, under the same paths, so that its
    /// references resolve. When the card is refused, the exception comes out of this call.
    /// </summary>
    private string WriteCard(string json) => files.Write("card.ab", w =>
    {
        w.Add("Assets/Res/picture.png", AssetKind.Sprite, PngFiles.Of(4, 4));
        w.Add("Assets/Res/ui.ttf", AssetKind.Font, FontFiles.Minimal());
        w.Add(Card, AssetKind.Data, Encoding.UTF8.GetBytes(json));
    });
}
