using Tobrelle.Engine;

namespace Tobrelle.Presentation;

/// <summary>
/// Tells the player, for a few seconds, once an Infinite board has grown as large as a saved game can hold:
/// from then on it grows no further, and the game still saves and resumes. Shown again for each board that
/// is at the limit (a resumed one too).
/// </summary>
public sealed class BoardLimitNotice : Component
{
    public const string BannerName = "BoardLimitNotice";
    public const string Message = "This board is as large as a board can be: it grows no further, and your game is still saved.";

    public GameObject? Banner;
    public float ShowSeconds = 6f;

    private InfiniteGridMap? seenBoard;
    private bool told;
    private float hideAt;

    protected override void Update()
    {
        var board = InfiniteGameManager.GameGridMap;
        if (board != seenBoard)
        {
            seenBoard = board;
            told = false;
        }
        if (!told && board != null && !board.IsDestroyedBoard && board.IsAtSizeLimit)
        {
            told = true;
            hideAt = Time.RealTimeSinceStart + ShowSeconds;
            Banner?.SetActive(true);
        }
        if (Banner != null && Banner.ActiveSelf && Time.RealTimeSinceStart >= hideAt) Banner.SetActive(false);
    }
}
