using System.Collections;
using Quillmere.Exploration;

namespace Quillmere.Placement;

/// <summary>
/// The candelabra: once the burning lighter is placed its six candles light one by one in a fixed order,
/// which is itself the clue to a later lock, and go out again. Its animation is never played: its sound
/// (when it has one) is heard as each candle catches.
/// </summary>
public sealed class PutItemFireCandle : PutItem
{
    /// <summary>The order the candles light in, by their place in the display list.</summary>
    public static readonly int[] CandleOrder = { 2, 5, 1, 4, 0, 3 };

    public override void Reward()
    {
        StartTask(FireCandle());
        isEnd = true;
    }

    // With the input locked the candles light one a second in their order, stand all lit a second more,
    // and go out together; then the player may move again.
    IEnumerator FireCandle()
    {
        GameControler.instance?.RestrictPlayerControl();
        foreach (int candle in CandleOrder)
        {
            if (candle >= displayObjects.Length || displayObjects[candle] == null)
            {
                Runtime.Log.Write($"PutItemFireCandle {_name}: no candle {candle} among the display objects");
            }
            else
            {
                displayObjects[candle].SetActive(true);
                if (pictureAnimation is { soundSEId: >= 0 } lighting)
                {
                    MusicManager.instance?.PlaySE(lighting.soundSEId);
                }
            }

            yield return MyWaitForSeconds.wait;
        }

        yield return MyWaitForSeconds.wait;
        foreach (var candle in displayObjects)
        {
            candle?.SetActive(false);
        }

        GameControler.instance?.PermitPlayerControl();
    }
}
