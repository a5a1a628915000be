namespace Velmora.Board;

/// <summary>The score and the best score on screen, as a game's start and a switch of mode set them.</summary>
public interface IScoreDisplay
{
    /// <summary>The score label shows <paramref name="score"/> at once.</summary>
    void ShowScore(int score);

    /// <summary>The best-score label shows <paramref name="best"/> at once.</summary>
    void ShowBest(int best);
}
