/*
 * Sends events through BIReport and the shell's sender to an EventSink on loopback, then examines
 * the received form posts. Each test points the settings at the sink, stores the ids, loads the
 * shell, which starts the sender, and clears the queue before reporting its own event. An event
 * leaves ReportQueue only once it is delivered, so an empty queue marks the end of an exchange.
 */
using Engine.Hosting;
using Microsoft.AspNetCore.Http;
using Launcher.Tests.Shell;
using Main;

namespace Launcher.Tests.Report;

/// <summary>The event sender's posts as a real endpoint on loopback receives them.</summary>
public sealed class EventReportWireTests : IDisposable
{
    private readonly EventSink sink = new();
    private readonly HeadlessHost host = LauncherTestHost.Create();

    public void Dispose()
    {
        host.Dispose();
        sink.Dispose();
    }

    [Fact]
    public void A_post_carries_the_six_fields_in_order_percent_encoded_and_the_data_as_compact_json_in_insertion_order()
    {
        // Must come before the shell is loaded, so that the sender starts with the sink's address.
        TestSettings.InstallIntoCurrentHost(d => d.EventReportBaseUrl = sink.BaseUrl);
        LocalData.UId = -42;
        LocalData.AId = "af id+ü";
        ShellScene.LoadWithoutStartUp(host);
        ReportQueue.Entries.Clear();
        var data = new OrderedDictionary<string, object?>
        {
            ["third"] = 1.0 / 3,
            ["big"] = 1e20,
            ["tiny"] = 1e-7,
            ["whole"] = 2.0,
            ["long"] = long.MinValue,
            ["int"] = 42,
            ["text"] = "say \"hi\"\nü",
            ["none"] = null,
            ["version"] = "the caller's",
            ["time"] = 5L,
        };

        BIReport.Report("café opened", data);
        host.StepUntilReal(() => sink.Posts.Count == 1);

        var post = sink.Posts[0];
        Assert.Equal(["apiKey", "event", "uid", "appsflyerID", "appsFlyerID", "data"], post.Fields.Select(f => f.Key));
        // Form encoding turns a space into "+", a literal "+" into %2B and ü into its two UTF-8
        // bytes, %C3%BC. The id is sent under two names that differ only in letter case, so both
        // spellings must be present.
        Assert.StartsWith(
            $"apiKey={AppConst.BI_API_KEY}&event=caf%C3%A9+opened&uid=-42&appsflyerID=af+id%2B%C3%BC&appsFlyerID=af+id%2B%C3%BC&data=%7B%22third%22%3A0.33333333333333331%2C",
            post.Body,
            StringComparison.Ordinal);

        // The caller's "version" gives way to the shell's in its own place; its "time" stays.
        Assert.Equal(
            """{"third":0.33333333333333331,"big":1E+20,"tiny":9.9999999999999995E-08,"whole":2,"long":-9223372036854775808,"int":42,"text":"say \"hi\"\nü","none":null,"version":"1.2.3.4","time":5,"appsflyerID":"af id+ü"}""",
            post.Field("data"));
        host.StepUntilReal(() => ReportQueue.Entries.Count == 0);
    }

    /// <summary>
    /// Clients that follow 301, 302 or 303 commonly repeat a POST as a GET without its body, while
    /// 307 and 308 keep both; here each of them has to count as a failed post.
    /// </summary>
    public static TheoryData<string, RequestDelegate> UndeliveredAnswers => new()
    {
        { "301", Redirect(301) },
        { "302", Redirect(302) },
        { "303", Redirect(303) },
        { "307", Redirect(307) },
        { "308", Redirect(308) },
        { "200 with an endless body", context => EndlessAnswer.WriteAsync(context) },
    };

    [Theory]
    [MemberData(nameof(UndeliveredAnswers))]
    public void A_post_answered_with_a_redirect_or_an_endless_body_is_not_delivered_and_is_sent_again(string answer, RequestDelegate answerWith)
    {
        Assert.NotNull(answer);
        TestSettings.InstallIntoCurrentHost(d => d.EventReportBaseUrl = sink.BaseUrl);
        LocalData.UId = 7;
        ShellScene.LoadWithoutStartUp(host);
        ReportQueue.Entries.Clear();
        // Only the first post gets this answer; the repeat meets the sink's normal one, which lets
        // the queue empty. That is why exactly two equal posts are expected.
        sink.AnswerNext(answerWith);

        BIReport.Report("level_up");
        host.StepUntilReal(() => ReportQueue.Entries.Count == 0);

        Assert.Equal(["level_up", "level_up"], sink.Posts.Select(p => p.Field("event")));
        // Every redirect points at the landing path, so a count of 0 shows that none was followed.
        Assert.Equal(0, sink.Landed);
    }

    private static RequestDelegate Redirect(int status) => context =>
    {
        context.Response.StatusCode = status;
        context.Response.Headers.Location = EventSink.LandingPath;
        return Task.CompletedTask;
    };
}
