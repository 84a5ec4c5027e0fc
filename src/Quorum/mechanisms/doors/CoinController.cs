using Quorum.Engine;

/// <summary>One coin: the first contact collects it, and it hides so that it counts once.</summary>
public class CoinController : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        AudioManager.Instance?.Play("Coin");
        CoinManager.Instance?.TakeCoin();
        GameObject.SetActive(false);
    }
}
