/*
 * Checks that AppLog keeps, mirrors and delivers messages correctly from its main thread and from
 * others. The thread id given to the constructor decides the path: a message logged on that thread
 * reaches MessageReceived at once, while one from another thread waits until the main thread calls
 * DeliverQueued. Recent and the mirror take messages from either without that wait. Most tests
 * build their log through MainThreadLog, which makes the test's own thread the main one.
 */
using Hushbox.Engine.Services;

namespace Hushbox.Engine.Tests.ServicesTests;

public sealed class AppLogTests
{
    private static readonly TimeSpan ThreadTimeout = TimeSpan.FromSeconds(30);

    private static AppLog MainThreadLog(out List<LogMessage> received, TextWriter? mirror = null, int capacity = AppLog.DefaultCapacity)
    {
        var log = new AppLog(Environment.CurrentManagedThreadId, mirror, capacity);
        var list = new List<LogMessage>();
        log.MessageReceived += list.Add;
        received = list;
        return log;
    }

    /// <summary>
    /// Returns only once the action has finished, so the caller can check its effects without
    /// further locking. An exception escaping the action would end the process, so an action
    /// expected to throw must catch it itself.
    /// </summary>
    private static void OnOtherThread(Action action)
    {
        var thread = new Thread(() => action());
        thread.Start();
        // The timeout turns a deadlock in the log into a failed test instead of a hanging run.
        Assert.True(thread.Join(ThreadTimeout));
    }

    [Fact]
    public void Each_method_logs_its_kind_and_the_main_thread_is_told_at_once()
    {
        var log = MainThreadLog(out var received);

        log.Log("a");
        log.Warning("b");
        log.Error("c");
        log.Assert("d");

        Assert.Equal(
            [("a", LogKind.Log), ("b", LogKind.Warning), ("c", LogKind.Error), ("d", LogKind.Assert)],
            received.Select(m => (m.Text, m.Kind)));
        Assert.Equal(received, log.Recent);
        // A plain message carries no stack trace, whereas the error's names the method that logged
        // it.
        Assert.Equal("", received[0].StackTrace);
        Assert.Contains(nameof(Each_method_logs_its_kind_and_the_main_thread_is_told_at_once), received[2].StackTrace);
    }

    [Fact]
    public void An_exception_logs_its_type_message_and_stack_trace()
    {
        var log = MainThreadLog(out var received);
        Exception caught;
        // Thrown for real, because an exception gets its stack trace only when it is thrown.
        try
        {
            throw new InvalidOperationException("door is stuck");
        }
        catch (Exception e)
        {
            caught = e;
        }

        log.Exception(caught);

        var message = Assert.Single(received);
        Assert.Equal("InvalidOperationException: door is stuck", message.Text);
        Assert.Equal(LogKind.Exception, message.Kind);
        Assert.Equal(caught.StackTrace, message.StackTrace);
        Assert.Contains(nameof(An_exception_logs_its_type_message_and_stack_trace), message.StackTrace);
    }

    [Fact]
    public void Messages_from_other_threads_wait_for_the_main_thread_and_keep_their_order()
    {
        var log = MainThreadLog(out var received);
        var listenerThreads = new List<int>();
        log.MessageReceived += _ => listenerThreads.Add(Environment.CurrentManagedThreadId);

        OnOtherThread(() =>
        {
            log.Warning("first");
            log.Log("second");
        });

        // Nothing is heard yet, though Recent already holds both messages: only the delivery
        // waits.
        Assert.Empty(received);
        Assert.Equal(["first", "second"], log.Recent.Select(m => m.Text));
        Assert.Equal(2, log.DeliverQueued());
        Assert.Equal(["first", "second"], received.Select(m => m.Text));
        // The listener ran on the thread that called DeliverQueued, not on the one that logged.
        Assert.All(listenerThreads, id => Assert.Equal(Environment.CurrentManagedThreadId, id));
        Assert.Equal(0, log.DeliverQueued());

        Exception? offThread = null;
        // Record.Exception catches the refusal on the other thread and hands it back for the
        // check.
        OnOtherThread(() => offThread = Record.Exception(() => log.DeliverQueued()));
        Assert.IsType<InvalidOperationException>(offThread);
    }

    [Fact]
    public void Recent_keeps_the_newest_messages_oldest_first()
    {
        var log = MainThreadLog(out _, capacity: 3);

        for (var i = 1; i <= 5; i++)
            log.Log(i.ToString(System.Globalization.CultureInfo.InvariantCulture));

        // Five messages into room for three push out "1" and "2".
        Assert.Equal(["3", "4", "5"], log.Recent.Select(m => m.Text));
    }

    [Fact]
    public void Every_message_is_mirrored_from_any_thread()
    {
        var mirror = new StringWriter();
        var log = MainThreadLog(out _, mirror);

        log.Warning("low battery");
        // This exception was never thrown and has no stack trace, so one line is all it can add to
        // the mirror.
        OnOtherThread(() => log.Exception(new TimeoutException("late")));

        var lines = mirror.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(["[Warning] low battery", "[Exception] TimeoutException: late"], lines);
    }

    [Theory]
    [InlineData(1_000_000, "\u001b[31m", "\\u001B[31m")]
    [InlineData(10, "\u202E", "\\u202E")]
    [InlineData(10, "\n\tline", "\n\tline")] // lines and tabs are the message's own
    public void Every_message_is_bounded_and_escaped_wherever_it_goes(int length, string inside, string kept)
    {
        var mirror = new StringWriter();
        var log = new AppLog(Environment.CurrentManagedThreadId, mirror);
        string? heard = null;
        log.MessageReceived += m => heard = m.Text;

        // The filler comes last, so the characters under test stay within the part that is kept
        // when the text is cut.
        log.Warning("x" + inside + new string('y', length));

        var text = log.Recent.Single().Text;
        Assert.Equal(text, heard);
        Assert.Contains(kept, text, StringComparison.Ordinal);
        // The 40 characters of slack leave room for escapes and for the closing note on how much
        // was cut.
        Assert.InRange(text.Length, 1, TextExcerpt.MaxLogMessage + 40);
        // Newlines and tabs are left out first because IsControl holds for them too. U+202E is a
        // format character, not a control one, so it is tested by name.
        Assert.DoesNotContain(text.Where(c => c is not ('\n' or '\t')), c => char.IsControl(c) || c == '\u202E');
        // The mirror gets 20 more than the text, for the kind in brackets and the line end.
        Assert.InRange(mirror.ToString().Length, 1, TextExcerpt.MaxLogMessage + 60);
        if (length > TextExcerpt.MaxLogMessage) Assert.EndsWith("more characters)", text, StringComparison.Ordinal);
    }
}
