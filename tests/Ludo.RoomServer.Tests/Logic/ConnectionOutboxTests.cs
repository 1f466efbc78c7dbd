/*
 * Tests the per-connection send queue and the reference counts of its pooled messages without a
 * network. HeldConnection records the bytes of each write and can keep a write pending; a test
 * holds the first write, posts more messages so that they queue up, then ends the held write and
 * reads the outcome from Writes through Parse. The queue's continuation runs inside the call that
 * ends the write, so assertions follow directly with no waiting. Message hands the test a
 * reference of its own, which it must release before a buffer can go back to the pool.
 */
using System.Buffers;
using Ludo.RoomServer.Relay;
using Microsoft.AspNetCore.Connections;
using Microsoft.AspNetCore.SignalR;
using Microsoft.AspNetCore.SignalR.Protocol;
using Microsoft.Extensions.Logging.Abstractions;

namespace Ludo.RoomServer.Tests.Logic;

/// <summary>The send queue against a connection whose writes the test completes: batching, order and the pooled buffers.</summary>
public sealed class ConnectionOutboxTests
{
    private static readonly IHubProtocol MessagePack = new MessagePackHubProtocol();

    [Fact]
    public void Messages_that_wait_behind_a_write_go_out_together_in_order_and_every_buffer_goes_back()
    {
        var connection = new HeldConnection(MessagePack);
        var outbox = Outbox(connection);
        var sent = Enumerable.Range(0, 4).Select(i => Message($"m{i}")).ToArray();

        connection.Hold = true;
        outbox.Post(sent[0]);
        // Only the first write stays pending. Hold is cleared now so that the write started by
        // CompleteHeld finishes at once.
        connection.Hold = false;
        for (var i = 1; i < sent.Length; i++)
        {
            outbox.Post(sent[i]);
        }
        // The other three messages are queued behind the pending write, so nothing more has
        // reached the connection.
        Assert.Single(connection.Writes);
        connection.CompleteHeld();

        Assert.Equal(2, connection.Writes.Count);
        Assert.Equal(["m0"], Parse(connection.Writes[0]));
        Assert.Equal(["m1", "m2", "m3"], Parse(connection.Writes[1]));
        foreach (var m in sent)
        {
            Assert.False(m.Returned, "the sender still holds its reference");
            m.Release();
            Assert.True(m.Returned);
        }
    }

    [Fact]
    public void A_message_for_several_receivers_goes_back_to_the_pool_only_when_the_last_write_completes()
    {
        var slow = new HeldConnection(MessagePack) { Hold = true };
        var fast = new HeldConnection(MessagePack);
        var message = Message("shared");

        // The fast connection's write completes inside Post, so its reference is already gone; the
        // slow one keeps its reference until CompleteHeld.
        Outbox(fast).Post(message);
        Outbox(slow).Post(message);
        message.Release();
        Assert.False(message.Returned);
        Assert.Equal(["shared"], Parse(fast.Writes[0]));

        slow.CompleteHeld();
        Assert.True(message.Returned);
        Assert.Equal(["shared"], Parse(slow.Writes[0]));
    }

    [Theory]
    [InlineData(3, 30 * 1024, new[] { 2, 1 })] // two of 30 KB fit one batch, a third does not
    [InlineData(2, 40 * 1024, new[] { 1, 1 })] // two of 40 KB never share a write
    [InlineData(2, 70 * 1024, new[] { 1, 1 })] // one larger than a batch still goes, alone
    public void A_batch_stays_within_its_byte_bound_and_keeps_the_order(int waiting, int size, int[] messagesPerLaterWrite)
    {
        var connection = new HeldConnection(MessagePack) { Hold = true };
        // Well above the largest case of 3 x 30 KB, so the queue's own byte limit never drops the
        // receiver and only the batch bound is tested.
        var outbox = Outbox(connection, maxBytes: 10 * 1024 * 1024);
        var first = Message("first");
        // Occupies the connection, so that the texts below all wait and are split into batches
        // together.
        outbox.Post(first);
        first.Release();
        connection.Hold = false;
        var texts = Enumerable.Range(0, waiting).Select(i => $"{i}:" + new string('x', size)).ToArray();
        foreach (var text in texts)
        {
            var m = Message(text);
            outbox.Post(m);
            m.Release();
        }

        // Sends all the later batches within this call, because Hold is already false.
        connection.CompleteHeld();

        var later = connection.Writes.Skip(1).Select(Parse).ToArray();
        Assert.Equal(messagesPerLaterWrite, later.Select(w => w.Length));
        Assert.Equal(texts, later.SelectMany(w => w));
        // The extra 64 bytes cover the index prefix and the message framing when one message is
        // larger than a batch: 70 KB allows 71,680 + 64 bytes.
        Assert.All(connection.Writes.Skip(1), w => Assert.True(w.Length <= Math.Max(ConnectionOutbox.MaxBatchBytes, size + 64)));
    }

    [Fact]
    public void A_receiver_dropped_for_falling_behind_gives_back_what_it_held()
    {
        var connection = new HeldConnection(MessagePack) { Hold = true };
        string? dropped = null;
        var outbox = new ConnectionOutbox(connection, maxMessages: 2, maxBytes: 1024 * 1024, (_, why) => dropped = why);
        var messages = Enumerable.Range(0, 4).Select(i => Message($"m{i}")).ToArray();

        // The limit of two counts waiting messages only: m0 is being written, m1 and m2 wait, and
        // m3 would be the third, so it is refused and the receiver is dropped.
        var accepted = messages.Select(outbox.Post).ToArray();
        foreach (var m in messages)
        {
            m.Release();
        }

        Assert.Equal([true, true, true, false], accepted);
        Assert.Equal("2 messages (" + (messages[1].Length + messages[2].Length) + " bytes) waiting", dropped);
        Assert.True(connection.Aborted);
        // The drop gives back the queued m1 and m2 at once, and m3 was never kept. m0 stays out
        // until its write ends, since the connection may still be using that buffer.
        Assert.All(messages.Skip(1), m => Assert.True(m.Returned));
        connection.CompleteHeld();
        Assert.True(messages[0].Returned);
        // Ending the held write after the drop starts no further write.
        Assert.Single(connection.Writes);
    }

    [Fact]
    public void A_write_that_fails_closes_the_connection_and_gives_back_its_buffer()
    {
        var connection = new HeldConnection(MessagePack) { Hold = true };
        var outbox = Outbox(connection);
        var message = Message("lost");
        outbox.Post(message);
        message.Release();

        connection.FailHeld(new IOException("reset"));

        Assert.True(message.Returned);
        Assert.True(connection.Aborted);
        var after = Message("after");
        // Post returns false once the connection has failed and keeps no reference, so the test's
        // Release below is the last one.
        Assert.False(outbox.Post(after));
        after.Release();
        Assert.True(after.Returned);
    }

    [Fact]
    public void A_message_in_another_protocol_is_refused_before_anything_is_written()
    {
        var connection = new HeldConnection(new JsonHubProtocol());
        var message = Message("packed");

        // The message was packed with MessagePack, while this connection speaks JSON. Post throws
        // without keeping a reference, so the Release below returns the buffer.
        Assert.Throws<ArgumentException>(() => Outbox(connection).Post(message));
        Assert.Empty(connection.Writes);
        message.Release();
        Assert.True(message.Returned);
    }

    [Fact]
    public void A_group_message_is_serialised_once_per_protocol_and_released_with_the_group()
    {
        var json = new JsonHubProtocol();
        var group = new GroupMessage(new InvocationMessage("m", ["both"]));

        var packed = group.For(MessagePack);
        var text = group.For(json);
        Assert.Same(packed, group.For(MessagePack));
        Assert.Same(text, group.For(json));
        Assert.Equal(["both"], Parse(packed.Bytes.ToArray()));
        // Takes a second reference, as a queue would. Disposing the group drops only the group's
        // own, so text goes back while packed waits for the Release below.
        packed.Retain();
        group.Dispose();

        Assert.True(text.Returned);
        Assert.False(packed.Returned);
        packed.Release();
        Assert.True(packed.Returned);
        // A release too many throws, so a buffer cannot go back to the pool twice unnoticed.
        Assert.Throws<InvalidOperationException>(packed.Release);
    }

    /// <summary>
    /// The limits are high enough that a test reaches them only when it means to; a drop would be
    /// ignored by the empty callback.
    /// </summary>
    private static ConnectionOutbox Outbox(HeldConnection connection, long maxBytes = 1024 * 1024) =>
        new(connection, maxMessages: 512, maxBytes, (_, _) => { });

    private static PooledMessage Message(string text) => PooledMessage.Serialize(MessagePack, new InvocationMessage("m", [text]));

    /// <summary>
    /// TryParseMessage moves the buffer past each message it reads, so bytes left at the end mean
    /// that a write cut a message in two.
    /// </summary>
    private static string[] Parse(byte[] written)
    {
        var buffer = new ReadOnlySequence<byte>(written);
        var texts = new List<string>();
        while (MessagePack.TryParseMessage(ref buffer, new StringArgument(), out var parsed))
        {
            texts.Add((string)((InvocationMessage)parsed!).Arguments[0]!);
        }
        Assert.True(buffer.IsEmpty, "a write holds whole messages only");
        return [.. texts];
    }

    private sealed class StringArgument : IInvocationBinder
    {
        /// <summary>
        /// MessagePack needs the argument types to read an invocation; the messages parsed here
        /// carry one string.
        /// </summary>
        public IReadOnlyList<Type> GetParameterTypes(string methodName) => [typeof(string)];

        public Type GetReturnType(string invocationId) => typeof(object);

        public Type GetStreamItemType(string streamId) => typeof(object);
    }

    /// <summary>A connection that records each write's bytes; while Hold is set, a write stays pending until the test ends it.</summary>
    private sealed class HeldConnection(IHubProtocol protocol)
        : HubConnectionContext(new DefaultConnectionContext("held"), new HubConnectionContextOptions(), NullLoggerFactory.Instance)
    {
        /// <summary>
        /// The latest held write, or null when none is pending. There is one slot, so end a held
        /// write before causing another.
        /// </summary>
        private TaskCompletionSource? held;

        public bool Hold { get; set; }

        public bool Aborted { get; private set; }

        public List<byte[]> Writes { get; } = [];

        public override IHubProtocol Protocol => protocol;

        public override ValueTask WriteAsync(SerializedHubMessage message, CancellationToken cancellationToken = default)
        {
            // Copied now, as the transport's pipe does: the buffer may be reused once the write completes.
            Writes.Add(message.GetSerializedMessage(protocol).ToArray());
            if (!Hold)
            {
                return default;
            }
            // Without RunContinuationsAsynchronously the queue can go on inside SetResult or
            // SetException; with it, the assertions would race the queue.
            held = new TaskCompletionSource(TaskCreationOptions.None);
            return new ValueTask(held.Task);
        }

        /// <summary>
        /// Only records the call and leaves a held write pending, so a test can look at the buffers
        /// between the abort and the end of the write.
        /// </summary>
        public override void Abort() => Aborted = true;

        public void CompleteHeld() => Finish(t => t.SetResult());

        public void FailHeld(Exception error) => Finish(t => t.SetException(error));

        // The send queue's continuation then runs inside the call, as it does on the server's pool threads;
        // the test runner's synchronisation context would defer it to a thread of its own.
        private void Finish(Action<TaskCompletionSource> finish)
        {
            var pending = held ?? throw new InvalidOperationException("No write is pending.");
            // Cleared before the write ends, because the continuation may start another held write
            // inside finish; clearing afterwards would lose that one.
            held = null;
            var context = SynchronizationContext.Current;
            SynchronizationContext.SetSynchronizationContext(null);
            try
            {
                finish(pending);
            }
            finally
            {
                SynchronizationContext.SetSynchronizationContext(context);
            }
        }
    }
}
