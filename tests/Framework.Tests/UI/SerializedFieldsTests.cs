/*
 * Checks what SceneObjects.Instantiate carries over to a copied component. A row is given private
 * values, a reference to a child row and injected services, then copied, and the copy is compared
 * with it field by field.
 */
using Engine.App;
using Engine.Scene;
using Framework.Models;
using Framework.UI;
using FrameworkModels = Framework.Models.Models;

namespace Framework.Tests.UI;

/// <summary>What a copy of an interface piece takes from its original: its set-up, and what was injected into it.</summary>
public sealed class SerializedFieldsTests
{
    public sealed class Score : BaseModel;

    public interface IBoard;

    private sealed class Board : IBoard;

    private sealed class Row : BaseUIBehaviour
    {
        private Row? _part;
        private List<int> _sizes = new();
        /// <summary>
        /// Left out of the copy by its attribute, so a row showing 3 gives a copy showing 0.
        /// </summary>
        [NonSerialized] private int _shown;
        [Inject] private Score? _score;
        /// <summary>
        /// Also marked as not serialized, yet the copy has it: injected fields are carried over
        /// separately.
        /// </summary>
        [Inject] [NonSerialized] private IBoard? _board;

        public Row? Part => _part;
        public List<int> Sizes => _sizes;
        public int Shown => _shown;
        public Score? ScoreModel => _score;
        public IBoard? BoardService => _board;

        public void Set(Row part, int shown)
        {
            _part = part;
            _sizes.AddRange([1, 2]);
            _shown = shown;
        }
    }

    [Fact]
    public void A_copy_keeps_the_private_set_up_and_the_injections_but_not_the_run_time_state()
    {
        RunContext.Begin();
        var score = FrameworkModels.Add<Score>(false)!;
        var board = new Board();
        FrameworkModels.Provide<IBoard>(board);
        var row = new GameObject("Row").AddComponent<Row>();
        var part = new GameObject("Part").AddComponent<Row>();
        // The part must be below the row to be copied with it; the copy's reference then points to
        // its own child, not to the original's.
        part.Transform.SetParent(row.Transform, false);
        row.Set(part, 3);
        // Runs after the model and the service are registered, since it fills the fields from
        // them.
        FrameworkModels.InjectModels(row);

        // as a list's window copies its row template for each entry it shows
        var copy = SceneObjects.Instantiate(row);

        Assert.NotSame(row, copy);
        // Index 0 is the copied row itself, so index 1 is its child.
        Assert.Same(copy.GameObject.GetComponentsInChildren<Row>(true)[1], copy.Part);
        Assert.Equal([1, 2], copy.Sizes);
        // Same numbers in a separate list, so changing one row's sizes leaves the other's alone.
        Assert.NotSame(row.Sizes, copy.Sizes);
        Assert.Equal(0, copy.Shown);
        Assert.Same(score, copy.ScoreModel);
        Assert.Same(board, copy.BoardService);
    }
}
