namespace Zerbala.Core.Solo;

/// <summary>Hands the player's moves to the coach's review of the match.</summary>
public sealed partial class PlaySceneScript
{
    private void StartReview()
    {
        if (Watching) CoachReview.Clear();
        else CoachReview.Begin();
    }

    /// <summary>Called by each move operation before it changes the model; only the player's own moves are weighed.</summary>
    private void NoteForReview(int index, IEnumerable<int> taken)
    {
        if (MyTable.jeton != 1 || Watching || CoachReview.Current is not { } review) return;
        ulong seed = ((ulong)(uint)Services.Random.Next(0, int.MaxValue) << 32) | (uint)Services.Random.Next(0, int.MaxValue);
        review.Note(MyTable, index, taken, CoachOptions, seed);
    }
}
