/*
 * Checks which files of an advert folder become adverts and what is said about the rest. Most
 * tests write files into a temporary folder, call Load, and compare both the catalogue's ids and
 * the collected refusal lines, so a file wrongly accepted and a file wrongly reported both fail.
 * The last test works through a running server instead, changing the folder under it and polling
 * over HTTP until the answer follows.
 */
using System.Diagnostics;
using System.Net;

namespace Hushbox.AdServer.Tests;

/// <summary>What the server takes from its advert folder: sound adverts of regular files inside it, one line for each file it leaves out.</summary>
public sealed class AdvertFolderTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so every case, each row of a
    /// theory included, starts with an empty folder of its own.
    /// </summary>
    private readonly TempFolders _folders = new();

    public void Dispose() => _folders.Dispose();

    private string Folder => _folders.Adverts;

    private void Write(string name, string json) => File.WriteAllText(Path.Combine(Folder, name), json);

    /// <summary>
    /// Loads the folder with a callback that gathers the refusal lines in the order they are
    /// reported. The time limit turns a load held up by a special or huge file into a failure with
    /// a clear message.
    /// </summary>
    private (AdvertCatalogue Catalogue, List<string> Refused) Load()
    {
        var refused = new List<string>();
        var clock = Stopwatch.StartNew();
        var catalogue = AdvertCatalogue.Load(Folder, refused.Add);
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(10), "loading the folder waited on something");
        return (catalogue, refused);
    }

    /// <summary>
    /// Each row is written as bad.json and breaks one rule, so the reason it names can come from
    /// that rule alone. The image rows rely on files the test body creates, except missing.png,
    /// which is left uncreated on purpose; the last row is an object without its closing brace.
    /// </summary>
    [Theory]
    [InlineData("""{ "format": "popup" }""", "the format must be one of banner, interstitial, rewarded")]
    [InlineData("""{ "format": "rewarded", "rewardAmount": -5 }""", "the reward must be from 0 to 1000000")]
    [InlineData("""{ "format": "banner", "click": "javascript:alert(1)" }""", "the click address must be an http or https address")]
    [InlineData("""{ "format": "banner", "click": "file:///etc/passwd" }""", "the click address must be an http or https address")]
    [InlineData("""{ "format": "banner", "background": "#12345g" }""", "the background must be a colour written #rrggbb")]
    [InlineData("""{ "format": "banner", "background": "red" }""", "the background must be a colour written #rrggbb")]
    [InlineData("""{ "format": "banner", "image": "../secret.png" }""", "the image must be a file beside it")]
    [InlineData("""{ "format": "banner", "image": "notes.png" }""", "its image notes.png: it is not a PNG")]
    [InlineData("""{ "format": "banner", "image": "huge.png" }""", "its image huge.png: the picture is 16000 × 16000 pixels, more than 2048 × 2048")]
    [InlineData("""{ "format": "banner", "image": "cut.png" }""", "its image cut.png: the PNG is cut short")]
    [InlineData("""{ "format": "banner", "image": "missing.png" }""", "its image missing.png is not read: it is missing")]
    [InlineData("""{ "format": "banner", "rewardAmount": "ten" }""", "it is not an advert's JSON")]
    [InlineData("""{ "format": "banner" """, "it is not an advert's JSON")]
    public void An_advert_that_holds_what_the_game_should_not_show_is_left_out_with_one_line(string json, string reason)
    {
        // These pictures exist in every row, also where no advert names them. The single refusal
        // expected below therefore shows too that an unused picture gets no line.
        File.WriteAllText(Path.Combine(Folder, "notes.png"), "these are not pixels");
        // Only the header claims 16000 × 16000; the file still holds one pixel's data, so the
        // refusal has to come from the declared size and not from the file's length.
        File.WriteAllBytes(Path.Combine(Folder, "huge.png"), TestPng.Sized(16000, 16000));
        // Forty bytes are the 8 of the signature, the 25 of the header chunk and 7 of the next
        // chunk: the header reads well and the data breaks off.
        File.WriteAllBytes(Path.Combine(Folder, "cut.png"), TestPng.Pixel[..40]);
        Write("bad.json", json);
        // A valid neighbour shows that one bad file does not stop the folder from loading, and
        // that a proper colour and an https address pass.
        Write("good.json", """{ "format": "banner", "title": "Boxes", "background": "#0e2a40", "click": "https://example.org/boxes" }""");
        var (catalogue, refused) = Load();
        Assert.Equal(["good"], catalogue.All.Select(a => a.Id));
        var line = Assert.Single(refused);
        Assert.StartsWith($"bad.json: left out, {reason}", line);
    }

    [Fact]
    public void Texts_over_their_caps_and_names_that_are_no_advert_id_are_left_out()
    {
        // One character over the cap here and exactly the cap in fits.json test both sides of the
        // limit. In these $$ strings single braces are JSON and double braces insert a value.
        Write("long-title.json", $$"""{ "format": "banner", "title": "{{new string('x', AdvertCatalogue.MaxTitle + 1)}}" }""");
        Write("long-body.json", $$"""{ "format": "banner", "body": "{{new string('x', AdvertCatalogue.MaxBody + 1)}}" }""");
        Write("spaced name.json", """{ "format": "banner" }""");
        Write("two\nlines.json", """{ "format": "banner" }""");
        Write("fits.json", $$"""{ "format": "banner", "title": "{{new string('x', AdvertCatalogue.MaxTitle)}}", "body": "{{new string('x', AdvertCatalogue.MaxBody)}}" }""");
        var (catalogue, refused) = Load();
        Assert.Equal(["fits"], catalogue.All.Select(a => a.Id));
        Assert.Equal(4, refused.Count);
        // A name a log line quotes stays on its line.
        Assert.Contains(refused, line => line.StartsWith(@"two\nlines.json: left out, the file name must be", StringComparison.Ordinal));
        // The check above expects a backslash and an n as two characters; this one makes sure that
        // no line holds a real line break.
        Assert.All(refused, line => Assert.DoesNotContain('\n', line));
    }

    [Fact]
    public void Only_regular_files_inside_the_folder_are_read_and_none_larger_than_its_cap()
    {
        File.WriteAllBytes(Path.Combine(Folder, "pixel.png"), TestPng.Pixel);
        Write("good.json", """{ "format": "banner", "image": "pixel.png" }""");
        // A link to another file of the folder is that file.
        File.CreateSymbolicLink(Path.Combine(Folder, "same.png"), Path.Combine(Folder, "pixel.png"));
        Write("linked.json", """{ "format": "banner", "image": "same.png" }""");
        // Out of the folder: to a file beside it, to a system file, to nothing.
        File.WriteAllBytes(Path.Combine(_folders.Root, "outside.png"), TestPng.Pixel);
        File.CreateSymbolicLink(Path.Combine(Folder, "outside.png"), Path.Combine(_folders.Root, "outside.png"));
        Write("escape.json", """{ "format": "banner", "image": "outside.png" }""");
        File.CreateSymbolicLink(Path.Combine(Folder, "passwd.png"), "/etc/passwd");
        Write("passwd.json", """{ "format": "banner", "image": "passwd.png" }""");
        // Here the advert file itself is the link, unlike the two cases above where only its
        // picture is. Reading /dev/zero would never reach an end.
        File.CreateSymbolicLink(Path.Combine(Folder, "gone.json"), Path.Combine(Folder, "nothing-here.json"));
        File.CreateSymbolicLink(Path.Combine(Folder, "zero.json"), "/dev/zero");
        // A FIFO would wait for a writer for ever; a 300 MB advert would be read whole.
        using (var mkfifo = Process.Start("mkfifo", [Path.Combine(Folder, "x.json")])) Assert.True(mkfifo.WaitForExit(10_000) && mkfifo.ExitCode == 0);
        // SetLength gives the file its size without the test writing 300 MB of content.
        using (var big = File.Create(Path.Combine(Folder, "big.json"))) big.SetLength(300L * 1024 * 1024);
        // A directory with an advert's extension is passed over silently: it appears neither among
        // the adverts nor in the expected lines.
        Directory.CreateDirectory(Path.Combine(Folder, "folder.json"));

        var (catalogue, refused) = Load();
        Assert.Equal(["good", "linked"], catalogue.All.Select(a => a.Id).Order());
        Assert.Equal(TestPng.Pixel, catalogue.Find("linked")!.Image);
        string[] expected =
        [
            "big.json: left out, it is too large",
            "escape.json: left out, its image outside.png is not read: it is a link out of the folder.",
            "gone.json: left out, it is a link to nothing.",
            "passwd.json: left out, its image passwd.png is not read: it is a link out of the folder.",
            "x.json: left out, it is not a regular file",
            "zero.json: left out, it is a link out of the folder.",
        ];
        // Zip stops at the shorter list, so without this count a missing or extra line would go
        // unnoticed. The pairs are matched by position, which also fixes the order of the reports:
        // by file name.
        Assert.Equal(expected.Length, refused.Count);
        foreach (var (line, start) in refused.Zip(expected)) Assert.StartsWith(start, line);
    }

    [Fact]
    public async Task An_advert_added_changed_or_removed_while_the_server_runs_is_served_as_it_now_is()
    {
        await using var server = await AdServerFixture.Start(new() { ["night"] = """{ "format": "interstitial", "title": "Night" }""" });
        var client = server.Client;
        // No banner exists yet, so the OK that follows can only come from the file added next.
        Assert.Equal(HttpStatusCode.NoContent, await client.Status("ad?format=banner"));

        File.WriteAllText(Path.Combine(server.Folder, "boxes.json"), """{ "format": "banner", "title": "Boxes" }""");
        // The server needs a moment to notice a change, so the question is repeated for up to
        // MaxWait. Eventually returns the last answer either way, and the assertion then shows
        // what was really served.
        Assert.Equal(HttpStatusCode.OK, await AdServerFixture.Eventually(() => client.Status("ad?format=banner"), s => s == HttpStatusCode.OK));

        File.WriteAllText(Path.Combine(server.Folder, "night.json"), """{ "format": "interstitial", "title": "Night, again" }""");
        Assert.Equal("Night, again", (await AdServerFixture.Eventually(() => client.Advert(), a => a.Title == "Night, again")).Title);

        File.Delete(Path.Combine(server.Folder, "boxes.json"));
        Assert.Equal(HttpStatusCode.NoContent, await AdServerFixture.Eventually(() => client.Status("ad?format=banner"), s => s == HttpStatusCode.NoContent));
    }
}
