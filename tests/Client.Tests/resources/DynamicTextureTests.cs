/*
 * Loads pictures through DynamicTextureModule from a local HTTP server and checks the textures
 * handed back, the requests made, the cache files and the log. Load adds each texture to one
 * shared list, and the tests step the game until that list has the expected length. Real pictures
 * are 3 by 2 while 8 by 8 is asked for, so the size alone tells a fetched picture from the blank
 * one. Several tests use 40 addresses to overrun the log's limit, then add the lines written to
 * the entries counted as left out.
 */
using Ostrel.Engine.Graphics;
using Ostrel.Framework;

namespace Ostrel.Tests;

/// <summary>Pictures from the web whose file in the cache, or whose reply, is not a picture.</summary>
public sealed class DynamicTextureTests : NetFixture
{
    private readonly HttpTestServer _server = new();
    /// <summary>
    /// Filled in the order in which callbacks run, which need not be the order of the requests.
    /// </summary>
    private readonly List<Texture2D> _textures = [];

    private static DynamicTextureModule Module => Driver.Query<DynamicTextureModule>()!;

    public override void Dispose()
    {
        // The base is disposed before the server, so the server is still there while the game's
        // side closes down.
        base.Dispose();
        _server.Dispose();
    }

    [Theory]
    [InlineData("no picture", "holds no picture")]
    [InlineData("a pipe", "it is not a regular file")]
    [InlineData("too large", "it is too large")]
    public void A_cache_file_that_is_no_picture_gives_way_to_a_new_fetch(string damage, string reason)
    {
        byte[] picture = new Texture2D(3, 2).EncodeToPng();
        string url = _server.Serve("avatar", picture);
        string file = FileOf(url);
        Directory.CreateDirectory(Setting.CacheDynamicTextureRoot);
        // Half of a PNG is a regular file of modest size that can be read, so only decoding it can
        // fail. The other cases fail before that, on opening or on size.
        if (damage == "no picture")
            File.WriteAllBytes(file, picture[..(picture.Length / 2)]);
        else
            Assert.True(FileEntry.TryPutInTheWay(damage, file, Limits.MaxReplyBytes + 1L));

        Load(url);
        Game.WaitUntil(() => _textures.Count == 1);

        // One request shows that the bad file was not accepted as the picture, and the cache must
        // now hold the bytes of the reply.
        Assert.Equal((new Vector2(3, 2), 1), (_textures[0].Size, _server.Requests.Count));
        Assert.Equal(picture, File.ReadAllBytes(file));
        Game.Log.TakeError(reason);
    }

    [Fact]
    public void A_cache_file_that_cannot_be_read_is_read_once_for_the_callers_of_its_fetch_and_a_folder_of_them_costs_a_few_lines_and_a_count()
    {
        using var answer = new ManualResetEventSlim();
        byte[] picture = new Texture2D(3, 2).EncodeToPng();
        Directory.CreateDirectory(Setting.CacheDynamicTextureRoot);

        // Many more than the log takes from one source in a second, each asked by a few rows while its fetch runs.
        const int Addresses = 40, Callers = 3;
        // The pipe is put in place before the first load of its address, and the replies are held
        // until all 120 loads have been asked, so the three callers meet while the fetch is still
        // open.
        for (int i = 0; i < Addresses; i++)
        {
            string url = _server.On($"held{i}", exchange =>
            {
                answer.Wait(RealTime.Limit);
                exchange.Reply(picture);
            });
            Assert.True(FileEntry.TryPutInTheWay("a pipe", FileOf(url)));
            for (int caller = 0; caller < Callers; caller++)
                Load(url);
        }
        answer.Set();
        Game.WaitUntil(() => _textures.Count == Addresses * Callers);
        // Without this, entries still held back would be missing from the sum below.
        Log.ReportHeldBack(all: true);

        IReadOnlyList<LogEntry> told = Game.Log.TakeErrors();
        Assert.All(told, entry => Assert.Contains("cannot be read (it is not a regular file), and the address is fetched again", entry.Message));
        Assert.Equal(Log.MaxEntriesPerSecondFromOneSource, told.Count);
        // The sum is 40 and not 120: the cache file is tried once for an address, however many
        // callers wait for it.
        Assert.Equal(Addresses, told.Count + Game.Log.Entries.Sum(entry => entry.EntriesLeftOut("the picture host")));
        Assert.Equal(picture, File.ReadAllBytes(FileOf(_server.Url("held0"))));
    }

    [Fact]
    public void A_reply_that_is_no_picture_is_not_kept_for_the_next_run()
    {
        string url = _server.Serve("avatar", "<html>not found</html>");
        Load(url);
        Game.WaitUntil(() => _textures.Count == 1);
        Assert.Equal(new Vector2(8, 8), _textures[0].Size);
        // The cache folder may never have been made, as nothing was worth keeping, and GetFiles
        // would throw on a missing folder.
        Assert.Empty(Directory.Exists(Setting.CacheDynamicTextureRoot) ? Directory.GetFiles(Setting.CacheDynamicTextureRoot) : []);

        _server.Serve("avatar", new Texture2D(3, 2).EncodeToPng());
        // Uninstalling the module stands for the end of a run. The second request counted below
        // shows that the blank picture was not remembered past it.
        Module.UnInstalled();
        Load(url);
        Game.WaitUntil(() => _textures.Count == 2);

        Assert.Equal((new Vector2(3, 2), 2), (_textures[1].Size, _server.Requests.Count));
        Assert.Single(Directory.GetFiles(Setting.CacheDynamicTextureRoot));
    }

    [Fact]
    public void An_address_that_gives_no_picture_is_told_and_a_host_that_fails_them_all_costs_a_few_lines_and_a_count()
    {
        string page = _server.Serve("page", "<html>not found</html>");
        Load(page);
        Load(_server.Url("missing"));
        Game.WaitUntil(() => _textures.Count == 2);
        // The two replies can arrive in either order, so the lines are sorted before they are
        // compared; "missing" comes before "page".
        Assert.Equal(
            [
                $"Framework.DynamicTextureModule: {_server.Url("missing")} gives no picture, as 404 Not Found, and a blank one stands in",
                $"Framework.DynamicTextureModule: {page} gives no picture that can be read, and a blank one stands in",
            ],
            Told().Order(StringComparer.Ordinal));

        // Many more addresses than the log takes from one source in a second.
        const int Addresses = 40;
        for (int i = 0; i < Addresses; i++)
            Load(_server.Url($"missing{i}"));
        Game.WaitUntil(() => _textures.Count == 2 + Addresses);
        // The two lines from the first part are taken off. This is read before the held-back
        // entries are reported, so it holds only what was written at once.
        int written = Told().Length - 2;
        Log.ReportHeldBack(all: true);

        Assert.InRange(written, 1, Addresses / 2);
        string count = Assert.Single(Game.Log.Entries, entry => entry.Message.Contains("were left out", StringComparison.Ordinal)).Message;
        // With 10 lines written, for example, the count must say 30.
        Assert.StartsWith($"{Addresses - written} more entries from the picture host", count, StringComparison.Ordinal);
    }

    [Fact]
    public void Pictures_that_a_disk_cannot_keep_are_told_once_an_interval_with_their_number_and_the_rest_at_quit()
    {
        // The setting ends in a slash. Without it the path can name a file, and that file keeps
        // the folder from being created, so every picture fails to be stored.
        string folder = Setting.CacheDynamicTextureRoot.TrimEnd('/');
        File.WriteAllText(folder, "not a folder");
        byte[] picture = new Texture2D(3, 2).EncodeToPng();

        // Many more than the log takes from one source in a second, all well within one interval.
        const int Addresses = 40;
        for (int i = 0; i < Addresses; i++)
            Load(_server.Serve($"avatar{i}", picture));
        Game.WaitUntil(() => _textures.Count == Addresses);
        // The first failure is told at once and the other 39 wait for the interval to end.
        Assert.Single(Game.Log.Entries, entry => entry.Message.Contains("cannot be written", StringComparison.Ordinal));
        // Ending the loop brings out the second line, with the failures not yet told.
        Game.Loop.Dispose();

        IReadOnlyList<LogEntry> told = Game.Log.TakeErrors();
        Assert.All(told, entry => Assert.StartsWith($"Framework.DynamicTextureModule: {Setting.CacheDynamicTextureRoot}", entry.Message));
        Assert.Equal(2, told.Count);
        // Two lines that count 38 further writes make up the 40 failures.
        Assert.Equal(Addresses, told.Count + told.Sum(entry => entry.LeftOut("writes")));
        // A failed write costs only the cached copy; the callers still get the real picture.
        Assert.All(_textures, texture => Assert.Equal(new Vector2(3, 2), texture.Size));
        Assert.Equal("not a folder", File.ReadAllText(folder));
    }

    [Fact]
    public void A_picture_kept_after_failed_writes_tells_how_many_failed()
    {
        string folder = Setting.CacheDynamicTextureRoot.TrimEnd('/');
        File.WriteAllText(folder, "not a folder");
        byte[] picture = new Texture2D(3, 2).EncodeToPng();
        for (int i = 0; i < 3; i++)
            Load(_server.Serve($"avatar{i}", picture));
        Game.WaitUntil(() => _textures.Count == 3);

        // With the file gone the folder can be made, so the next write succeeds and closes the
        // series of failures.
        File.Delete(folder);
        string url = _server.Serve("avatar", picture);
        Load(url);
        Game.WaitUntil(() => _textures.Count == 4);

        Game.Log.TakeError("cannot be written");
        string file = FileOf(url);
        // Three writes failed and the first had its own line, so the recovery line counts the
        // other two.
        Assert.Equal($"Framework.DynamicTextureModule: pictures are kept again, the first of them in {file} (2 more writes failed before)", Assert.Single(Told()));
        Assert.Equal(picture, File.ReadAllBytes(file));
    }

    [Fact]
    public void A_host_that_never_answers_gives_way_to_a_blank_picture_and_its_connection_is_closed()
    {
        using var closed = new ManualResetEventSlim();
        string url = _server.On("silent", exchange =>
        {
            // The handler sends nothing and returns only when the client closes the connection,
            // which is what the event reports.
            exchange.Peer.WaitForClose();
            closed.Set();
        });
        Load(url);
        Game.WaitUntil(() => _server.Requests.Count == 1);

        // Nine seconds lie inside the limit of ten, and the two that follow pass it, so the blank
        // picture must come between the two checks.
        Game.StepSeconds(9);
        Assert.Empty(_textures);
        Game.StepSeconds(2);

        Assert.Equal(new Vector2(8, 8), Assert.Single(_textures).Size);
        Assert.True(closed.Wait(RealTime.Limit));
        Assert.Equal([$"Framework.DynamicTextureModule: {url} gives no picture, as it was silent for 10 seconds, and a blank one stands in"], Told());
    }

    [Fact]
    public void Callers_of_one_address_share_its_fetch_and_a_crowd_of_addresses_is_fetched_a_few_at_a_time()
    {
        using var answer = new ManualResetEventSlim();
        byte[] picture = new Texture2D(3, 2).EncodeToPng();
        _server.On("held", exchange =>
        {
            answer.Wait(RealTime.Limit);
            exchange.Reply(picture);
        });

        // Answers come in the order in which the replies do, so the callers of the one address keep their own list.
        List<Texture2D> shared = [];
        for (int i = 0; i < 4; i++)
            Module.LoadDynamceTexture(this, _server.Url("held"), 8, 8, shared.Add);
        // This load has no owner and is not expected to call back: the wait below is for exactly
        // four shared answers, though five loads were asked.
        Module.LoadDynamceTexture(null, _server.Url("held"), 8, 8, shared.Add);
        const int Others = RequestTurns.MostAtOnce * 3;
        // The query makes each address different, so none of these can join the fetch of the first
        // one.
        for (int i = 0; i < Others; i++)
            Load(_server.Url($"held?{i}"));
        Game.WaitUntil(() => _server.Requests.Count == RequestTurns.MostAtOnce);
        // The extra second gives further requests time to start. The number must stay at the limit
        // while the replies are held.
        Game.StepSeconds(1);
        Assert.Equal(RequestTurns.MostAtOnce, _server.Requests.Count);

        answer.Set();
        Game.WaitUntil(() => shared.Count == 4 && _textures.Count == Others);

        // The five loads of the one address make a single request, and each other address makes
        // its own.
        Assert.Equal(1 + Others, _server.Requests.Count);
        Assert.Single(shared.Distinct());
        Assert.All([.. shared, .. _textures], texture => Assert.Equal(new Vector2(3, 2), texture.Size));
    }

    [Fact]
    public void A_callback_that_fails_for_every_picture_of_a_list_costs_a_few_lines_and_a_count()
    {
        byte[] picture = new Texture2D(3, 2).EncodeToPng();
        const int Addresses = 40;
        for (int i = 0; i < Addresses; i++)
        {
            string url = _server.On($"row{i}", exchange => exchange.Reply(picture));
            Module.LoadDynamceTexture(this, url, 8, 8, texture =>
            {
                // The texture is added before the throw, so the wait below can still count
                // callbacks that fail.
                _textures.Add(texture);
                throw new InvalidOperationException("the row is gone");
            });
        }
        Game.WaitUntil(() => _textures.Count == Addresses);
        Log.ReportHeldBack(all: true);

        IReadOnlyList<LogEntry> told = Game.Log.TakeErrors();
        Assert.All(told, entry => Assert.Contains("the row is gone", entry.Message));
        Assert.InRange(told.Count, 1, Log.MaxEntriesPerSecondFromOneSource);
        // Each of the 40 failures is either written or counted, so one bad callback does not stop
        // the others from being called.
        Assert.Equal(Addresses, told.Count + Game.Log.Entries.Sum(entry => entry.EntriesLeftOut("the picture callbacks of")));
    }

    /// <summary>
    /// Reads the module's warnings without removing them, so a later call returns the earlier ones
    /// again. Failures to write the cache are errors and do not appear here.
    /// </summary>
    private string[] Told() =>
    [
        .. Game.Log.Entries
            .Where(entry => entry.Type == LogType.Warning && entry.Message.StartsWith("Framework.DynamicTextureModule", StringComparison.Ordinal))
            .Select(entry => entry.Message),
    ];

    /// <summary>
    /// Repeats the module's own naming, the lower-case MD5 of the address with the ending ".t". If
    /// that changes, files planted here are no longer found by a load.
    /// </summary>
    private static string FileOf(string url) => $"{Setting.CacheDynamicTextureRoot}{MD5Tool.GetUpperMD5WithFormatOne(url).ToLowerInvariant()}.t";

    private void Load(string url) => Module.LoadDynamceTexture(this, url, 8, 8, _textures.Add);
}
