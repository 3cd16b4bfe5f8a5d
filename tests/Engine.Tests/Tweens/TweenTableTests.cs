/*
 * Checks tweens described by a TweenTable, whose callbacks are method names found on a form or on
 * a given callbacks object. PanelForm records the widths it receives and counts completions, and
 * its end callback swaps From and To so the same table runs the other way at its next start. Each
 * test starts a table through _host.Tweens, steps the host by fixed frames and then reads the
 * form.
 */
using Engine.Core;
using Engine.Diagnostics;
using Engine.Tweens;

namespace Engine.Tests.Tweens;

public sealed class TweenTableTests
{
    // A form in the game's manner: callbacks named in a table, an end callback that swaps the table.
    private sealed class PanelForm : Component
    {
        public readonly TweenTable Table = new() { From = 600f, To = 900f, Time = 0.2f, OnUpdate = "PanelWithUpdate", OnComplete = "PanelWithUpdateComplete" };
        public readonly List<float> Widths = new();
        public int Completed;

        /// <summary>
        /// Reached only by its name, so a rename must also change the strings in Table and in the
        /// tests.
        /// </summary>
        private void PanelWithUpdate(float v) => Widths.Add(v);

        private void PanelWithUpdateComplete()
        {
            Completed++;
            Table.SwapFromTo();
        }
    }

    private readonly EngineHost _host = new();

    [Fact]
    public void The_form_s_named_callbacks_are_called_and_the_swapped_table_plays_backwards_next_time()
    {
        var form = new SceneObject(_host, "ConstructionUIForm").AddComponent<PanelForm>();
        _host.Tweens.Start(form.SceneObject, form.Table);
        // 12 × 0.02 = 0.24 s, a little past the 0.2 s tween, so rounding cannot leave it a frame
        // short.
        _host.StepFrames(12, 0.02f);
        Assert.Equal(900f, form.Widths[^1]);
        Assert.Equal(1, form.Completed);
        Assert.Equal((900f, 600f), (form.Table.From, form.Table.To));

        form.Widths.Clear();
        _host.Tweens.Start(form.SceneObject, form.Table);
        _host.StepFrames(12, 0.02f);
        // One frame is a tenth of the 0.2 s, so a linear run gives 900 − 0.1 × 300 = 870.
        Assert.Equal(870f, form.Widths[0], 3);
        Assert.Equal(600f, form.Widths[^1]);
        Assert.Equal(2, form.Completed);
    }

    [Fact]
    public void The_table_s_delay_and_values_are_read_when_it_starts()
    {
        var form = new SceneObject(_host, "Bar").AddComponent<PanelForm>();
        // The indexer converts what it is given: a double here, and numeric text for the time
        // below.
        form.Table["delay"] = 0.1;
        form.Table["time"] = "0.5";
        var t = _host.Tweens.Start(form.SceneObject, form.Table);
        form.Table.To = 0f; // a later edit does not reach the running tween
        _host.StepFrames(5, 0.02f);
        // The 0.1 s delay has only just run out, so at most one width may have arrived.
        Assert.Empty(form.Widths.Skip(1));
        _host.StepFrames(25, 0.02f);
        Assert.True(t.IsComplete);
        Assert.Equal(900f, form.Widths[^1]);
    }

    [Fact]
    public void Delegate_callbacks_on_another_object_work_too()
    {
        var target = new SceneObject(_host, "Tip");
        // The sink sits on no SceneObject, so its methods can be found only through the callbacks
        // argument.
        var sink = new PanelForm();
        var table = new TweenTable { From = 3600f, To = 1800f, Time = 0.1f, OnUpdate = "PanelWithUpdate" };
        _host.Tweens.Start(target, table, callbacks: sink);
        _host.StepFrames(6, 0.02f);
        Assert.Equal(1800f, sink.Widths[^1]);
    }

    [Fact]
    public void A_callback_name_that_matches_nothing_is_logged_and_the_tween_still_runs()
    {
        using var log = Log.Capture();
        var form = new SceneObject(_host, "TipBoxUI").AddComponent<PanelForm>();
        var table = new TweenTable { From = 0f, To = 1f, Time = 0.04f, OnUpdate = "NoSuchStep", OnComplete = "PanelWithUpdateComplete" };
        var t = _host.Tweens.Start(form.SceneObject, table);
        _host.StepFrames(3, 0.02f);
        Assert.True(t.IsComplete);
        Assert.Equal(1, form.Completed);
        // The error must name both the object and the missing method, which is what lets someone
        // find the bad table.
        Assert.Contains(log.Errors, e => e.Contains("\"TipBoxUI\"") && e.Contains("NoSuchStep"));
    }

    [Theory]
    [InlineData("speed", 1)]
    [InlineData("from", "abc")]
    public void Bad_table_keys_or_values_are_refused_with_the_key_named(string key, object value)
    {
        var table = new TweenTable();
        // The indexer itself refuses the entry, before any tween is started from the table.
        var e = Assert.Throws<ArgumentException>(() => table[key] = value);
        Assert.Contains(key, e.Message);
    }

    [Fact]
    public void Stopping_the_form_s_tweens_by_its_object_leaves_other_forms_alone()
    {
        var story = new SceneObject(_host, "StoryUI").AddComponent<PanelForm>();
        var tip = new SceneObject(_host, "TipBoxUI").AddComponent<PanelForm>();
        var a = _host.Tweens.Start(story.SceneObject, story.Table);
        var b = _host.Tweens.Start(tip.SceneObject, tip.Table);
        // Killed before the first frame, so its end callback never runs and story.Completed stays
        // 0.
        _host.Tweens.Kill(story.SceneObject);
        _host.StepFrames(12, 0.02f);
        Assert.True(a.IsKilled);
        Assert.True(b.IsComplete);
        Assert.Equal(0, story.Completed);
    }
}
