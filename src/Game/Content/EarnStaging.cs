namespace Drainville.Game.Content;

/// <summary>
/// Pays the player one coin every tenth of a second of game time and logs the balance: a
/// steady, known earning that save and kill tests measure lost progress against.
/// </summary>
public sealed class EarnStaging : Behaviour
{
    public AbilityReses? wallet;

    public float every = 0.1f;

    private float _wait;

    protected override void Update()
    {
        if (wallet == null)
        {
            return;
        }

        _wait += Time.DeltaTime;
        while (_wait >= every)
        {
            _wait -= every;
            ResData? money = wallet.GetRes(ResTypes.Money);
            if (money == null)
            {
                return;
            }

            wallet.ResesSet(ResTypes.Money, AbilityReses.SaturatingAdd(money.Value, 1));
            Log.Info("Earn: money " + money.Value.ToString(System.Globalization.CultureInfo.InvariantCulture), this);
        }
    }
}
