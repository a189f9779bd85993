using Triform.Engine;

namespace Triform.Game.Gameplay;

/// <summary>
/// A question before a panel's back does something for good ("You are down": back means "No thanks" only once the
/// player says so). Back shows <see cref="question"/>; the question is put away whenever the panel shows again.
/// </summary>
public sealed class BackQuestion : Component
{
    public GameObject? question;

    protected override void OnEnable() => question?.SetActive(false);

    public void Ask() => question?.SetActive(true);

    public void Dismiss() => question?.SetActive(false);
}
