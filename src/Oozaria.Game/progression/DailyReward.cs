using System.Collections;
using System.Globalization;

/// <summary>One day tile of the login reward: the day, the amount and the day's coin picture; its animator marks it
/// as claimed, today's or later.</summary>
public class DailyReward : ScriptBehaviour
{
    public Text? dayNumber, amountText;
    public Image? coinsImage;
    bool isInit;

    void FindParts()
    {
        if (isInit) return;
        isInit = true;
        dayNumber = GameUtils.DeepChild<Text>(GameObject, "DayNumber");
        amountText = GameUtils.DeepChild<Text>(GameObject, "Amount");
        coinsImage = GameUtils.DeepChild<Image>(GameObject, "CoinsImage");
    }

    public void Init(int day, int amount, Sprite? sprite)
    {
        FindParts();
        if (amountText != null) amountText.Value = Economics.FormatCredit(amount);
        if (dayNumber != null) dayNumber.Value = day.ToString(CultureInfo.InvariantCulture);
        if (coinsImage != null && sprite != null) coinsImage.Sprite = sprite;
    }

    /// <summary>One frame later the tile's animator shows the state.</summary>
    public void SetState(DailyRewardPanel.RewardState state)
    {
        FindParts();
        if (GameObject.ActiveInHierarchy) StartRoutine(SetStateLater(state));
    }

    IEnumerator SetStateLater(DailyRewardPanel.RewardState state)
    {
        yield return null;
        GetComponent<Animator>()?.SetTrigger(state switch
        {
            DailyRewardPanel.RewardState.prev => "Checked",
            DailyRewardPanel.RewardState.current => "Current",
            _ => "Next",
        });
    }
}
