/*
 * Tests the two queues that spread input arriving between frames over the frames that follow, with
 * no window needed. PointerButtonQueue takes presses and releases and hands out at most one
 * transition for each Next call, weighing them against the polled button; KeyPressQueue fills a
 * set for each TakeFrame call. Order is the point in both: each call uses up part of the queue, so
 * the tests replay the frames in sequence.
 */
using System.Numerics;
using Engine.Desktop.Platform;
using Engine.Input;

namespace Engine.Raylib.Tests.Platform;

public class InputQueueTests
{
    /// <summary>
    /// Frames separated by spaces. In a frame, before the colon, the window system's events read
    /// before it: p a press on our window, o a press off it, r a release; after it, Raylib's polled
    /// button (d down, u up). The expected string has the button handed to the engine each frame.
    /// </summary>
    [Theory]
    [InlineData("a click inside one frame is down, then up", "pr:u :u :u", "DUU")]
    [InlineData("a double click inside one frame is two clicks", "prpr:u :u :u :u :u", "DUDUU")]
    [InlineData("a click then a hold", "prp:d :d :d r:u :u", "DUDUU")]
    [InlineData("a held press as both sources see it", "p:d :d :d r:u :u", "DDDUU")]
    [InlineData("events read before Raylib's poll shows them are not counted again", "p:u :d r:d :u :u", "DDUUU")]
    [InlineData("Raylib's poll ahead of the events is not counted on top", ":d p:d :d :u r:u :u", "UDDDUU")]
    [InlineData("a press off the window is none of ours", "o:u :u or:u :u", "UUUU")]
    [InlineData("a release without a press of ours is ignored", "r:u :u", "UU")]
    [InlineData("a second press while down (another device) is no transition", "pp:d :d r:u :u", "DDUU")]
    [InlineData("a press Raylib got but we judged off the window is taken after a few frames", "o:d :d :d :d r:u :u", "UUDDUU")]
    [InlineData("a press we took that Raylib never got is let go after a few frames", "p:u :u :u :u :u", "DDDUU")]
    [InlineData("without events the polled button is followed, a few frames late", ":d :d :d :d :u :u :u :u", "UUDDDDUU")]
    [InlineData("a short disagreement does not build up across agreement", ":d :u :d :u :d :u", "UUUUUU")]
    public void Event_orders_become_one_transition_a_frame(string why, string script, string expected)
    {
        var queue = new PointerButtonQueue();
        var got = "";
        foreach (var frame in script.Split(' '))
        {
            // The part before the colon may be empty, but each frame needs the colon and a final
            // letter.
            var (events, polled) = (frame[..frame.IndexOf(':')], frame[^1]);
            foreach (var e in events)
            {
                if (e == 'r') queue.Release(Vector2.Zero);
                else queue.Press(Vector2.Zero, onWindow: e == 'p');
            }
            // When nothing is queued and the poll disagrees, the queue gives way in the third such
            // frame running: ":d :d :d" yields U, U, D. One agreeing frame starts the count again.
            got += queue.Next(polled == 'd', Vector2.Zero).Down ? 'D' : 'U';
        }
        Assert.True(expected == got, $"{why}: expected {expected}, got {got}");
    }

    [Fact]
    public void Queued_transitions_carry_their_events_positions_and_later_frames_the_polled_one()
    {
        var queue = new PointerButtonQueue();
        queue.Press(new Vector2(10, 20), onWindow: true);
        queue.Release(new Vector2(12, 21));
        var polled = new Vector2(300, 200);

        // The last value is true for a sample made from a queued event and false for one taken
        // from the poll.
        Assert.Equal(new PointerSample(true, new Vector2(10, 20), true), queue.Next(false, polled));
        Assert.Equal(new PointerSample(false, new Vector2(12, 21), true), queue.Next(false, polled));
        Assert.Equal(new PointerSample(false, polled, false), queue.Next(false, polled));
        Assert.Equal(0, queue.Pending);
    }

    [Theory]
    [InlineData("A B", "A B", "")]
    [InlineData("A B A C", "A B", "A C", "")]
    [InlineData("F3 F3 F3", "F3", "F3", "F3", "")]
    [InlineData("F11 F3 F11", "F11 F3", "F11", "")]
    public void Key_presses_reach_the_frames_in_order_each_key_once_a_frame(string presses, params string[] frames)
    {
        var queue = new KeyPressQueue();
        foreach (var k in presses.Split(' ')) queue.Add(Enum.Parse<Key>(k));
        foreach (var expected in frames)
        {
            var pressed = new HashSet<Key>();
            // A frame ends at the first key it already holds, and later keys wait behind it: of A
            // B A C the first frame takes A B, and C does not overtake the second A.
            queue.TakeFrame(pressed);
            // Dropping empty entries lets "" stand for a frame without keys; Enum.Parse would
            // throw on an empty name.
            var want = expected.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(Enum.Parse<Key>);
            // A set has no order, so both sides are sorted and only membership in the frame is
            // compared.
            Assert.Equal(want.OrderBy(k => k), pressed.OrderBy(k => k));
        }
    }
}
