/*
 * Checks that invoking an animation action by name runs the matching entries' callbacks in array
 * order, each appending to a shared list.
 */
using ColoringBook.Ui;

namespace ColoringBook.Tests.Ui;

public class AnimationActionsTests
{
    [Fact]
    public void Every_entry_of_the_name_runs_in_array_order_and_empty_entries_are_skipped()
    {
        // "other" must be absent, while the null entry and the "Pop" without callbacks must not
        // stop "second" and "third".
        var calls = new List<string>();
        var actions = new AnimationActions
        {
            events =
            [
                new AnimationAction { name = "Pop", actionEvent = [() => calls.Add("first")] },
                null,
                new AnimationAction { name = "Other", actionEvent = [() => calls.Add("other")] },
                new AnimationAction { name = "Pop", actionEvent = null },
                new AnimationAction { name = "Pop", actionEvent = [() => calls.Add("second"), () => calls.Add("third")] },
            ],
        };
        actions.InvokeAnimationAction("Pop");
        Assert.Equal(["first", "second", "third"], calls);
    }
}
