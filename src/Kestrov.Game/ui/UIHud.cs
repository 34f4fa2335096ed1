using System.Collections;
using System.Numerics;
using Kestrov.Engine.Assets;
using Kestrov.Engine.Audio;
using Kestrov.Engine.Core;
using Kestrov.Engine.UI;
using Kestrov.Game.Core;
using Kestrov.Game.Profile;

namespace Kestrov.Game.Ui;

/// <summary>
/// The currency bar at the top of the main menu: gold and gems with an add button each (both lead to
/// the shop) and the settings button. It follows the profile's balances and plays the reward
/// animation: coins or gems fly from where they were earned into their balance, which holds the
/// reward back until the last one arrives.
/// </summary>
public sealed class UIHud : Behaviour
{
    /// <summary>
    /// The interface's world space is screen pixels; a flight step of <see cref="animationSpeed"/> is
    /// measured in tenths of the screen height so the coins cross the screen in about a second at any size.
    /// </summary>
    public const float WorldUnitsPerScreen = 10f;

    public UIComposer? uiComposer;
    public UIButton? settingButton;
    public UIText? amountGold;
    public UIButton? goldButton;
    public Transform? goldIcon;
    public UIText? amountGems;
    public UIButton? gemsButton;
    public Transform? gemsIcon;
    public SceneObject? currencyGold;
    public SceneObject? currencyGems;
    public float animationSpeed = 0.1f;
    public AudioSource? coinAudio;

    /// <summary>The arrival sound, loaded into <see cref="coinAudio"/> when the bar starts.</summary>
    public AssetReference coinClipRef = AssetReference.None;

    /// <summary>Coins in the air right now.</summary>
    public int FlyingCount { get; private set; }

    protected override void Awake()
    {
        uiComposer = World.FindObjectOfType<UIComposer>(includeInactive: true);
        coinAudio ??= GetComponent<AudioSource>();
        if (coinAudio is not null) coinAudio.Enabled = true;
        UserValues.OnValueChange += OnValueChange;
    }

    protected override void Start()
    {
        SetGold(UserValues.Gold);
        SetGems(UserValues.Gems);
        settingButton?.OnClick.AddListener(OnSettingsButtonClick);
        goldButton?.OnClick.AddListener(OnAddGoldClick);
        gemsButton?.OnClick.AddListener(OnAddGemsClick);
        if (coinAudio is not null && coinAudio.Clip is null && coinClipRef.RuntimeKeyIsValid() && World.Assets.Contains(coinClipRef.RuntimeKey))
        {
            var handle = World.Assets.LoadAsync<AudioClip>(coinClipRef);
            handle.Completed += h =>
            {
                if (h.Result is { } clip && coinAudio is not null) coinAudio.Clip = clip;
            };
        }
    }

    protected override void OnDestroy() => UserValues.OnValueChange -= OnValueChange;

    public void SetGold(int amount)
    {
        if (amountGold is not null) amountGold.Text = amount.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void SetGems(int amount)
    {
        if (amountGems is not null) amountGems.Text = amount.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void OnAddGoldClick() => uiComposer?.ShowShop();

    public void OnAddGemsClick() => uiComposer?.ShowShop();

    public void OnSettingsButtonClick() => uiComposer?.ShowSettings();

    private void OnValueChange(string key, int value)
    {
        if (key == UserValues.USER_GEMS) SetGems(value);
        else if (key == UserValues.USER_GOLD) SetGold(value);
    }

    public void NotifyChangeToHub(GameCurrency currency, Vector3 position, int quantity) =>
        StartRoutine(FlyAllCurrency(currency, position, quantity));

    /// <summary>How many coins fly for a reward: each one up to 9, then one per 100 between 10 and 20.</summary>
    public static int CoinCount(int quantity) => quantity <= 9 ? Math.Max(0, quantity) : Math.Clamp(quantity / 100, 10, 20);

    public IEnumerator FlyAllCurrency(GameCurrency currency, Vector3 position, int quantity)
    {
        if (currency == GameCurrency.Gold) SetGold(UserValues.Gold - quantity);
        else if (currency == GameCurrency.Gems) SetGems(UserValues.Gems - quantity);
        var icon = currency == GameCurrency.Gems ? gemsIcon : goldIcon;
        if (icon is not null) icon.LocalScale = new Vector3(1.5f, 1.5f, 1.5f);

        int coins = CoinCount(quantity);
        for (int i = 0; i < coins; i++)
        {
            if (i < coins - 1)
            {
                StartRoutine(FlyCurrency(currency, position));
                yield return WaitForEndOfFrame.Instance;
            }
            else
            {
                yield return FlyCurrency(currency, position);
            }
        }

        if (icon is not null) icon.LocalScale = Vector3.One;
        if (currency == GameCurrency.Gold) SetGold(UserValues.Gold);
        else if (currency == GameCurrency.Gems) SetGems(UserValues.Gems);
    }

    public IEnumerator FlyCurrency(GameCurrency currency, Vector3 position)
    {
        var template = currency == GameCurrency.Gems ? currencyGems : currencyGold;
        var icon = currency == GameCurrency.Gems ? gemsIcon : goldIcon;
        if (template is null || icon is null) yield break;
        float unit = UnitPixels();
        var start = position + new Vector3(World.Random.Range(-0.2f, 0.2f) * unit, 0, 0);
        var coin = World.Instantiate(template, start, Quaternion.Identity, Transform.Parent);
        coin.SetActive(true);
        coin.Transform.LocalEulerAngles = new Vector3(0, World.Random.Range(0, 360) + 180, 0);
        var destination = icon.Position;
        FlyingCount++;
        try
        {
            while (true)
            {
                yield return WaitForEndOfFrame.Instance;
                if (coin.IsDestroyed) yield break;
                var p = coin.Transform.Position;
                var d = destination - p;
                float dist = d.Length();
                float step = animationSpeed * unit;
                coin.Transform.Position = dist <= step ? destination : p + d / dist * step;
                if ((destination - coin.Transform.Position).Length() > 0.1f * unit) continue;
                PlayArrival();
                World.Destroy(coin);
                yield break;
            }
        }
        finally
        {
            FlyingCount--;
        }
    }

    private void PlayArrival()
    {
        if (UserValues.Sound <= 0 || coinAudio is null) return;
        if (!coinAudio.Enabled) coinAudio.Enabled = Enabled;
        coinAudio.Volume = GameManager.InstanceOrNull?.masterSoundFxVolume ?? 1f;
        coinAudio.Play();
    }

    private float UnitPixels() => Math.Max(1, World.Input.ScreenHeight) / WorldUnitsPerScreen;
}
