using System.Numerics;
using Halvern.Engine.Assets;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Scenes;
using Halvern.Framework.Lifetime.Pools;
using Halvern.Presentation;
using Halvern.Presentation.Motion;

namespace Halvern.Match.Outcome.Rewards;

/// <summary>
/// The win's flights: a leftover move, a glowing spark that arcs from the moves counter down to its cell, and a coin
/// that arcs from a fired bonus chip up to the coin counter. Each is a movement sequence of one cubic curve drawn on
/// the "UI" layer, pooled: the win hands each flight back once it has landed. Sizes are board units.
/// </summary>
public static class LevelRewardProjectileTemplates
{
    public const string LimitationProjectile = "match/outcome/flights/LeftoverMove";
    public const string CoinProjectile = "match/outcome/flights/Coin";
    public const float LimitationFlightTime = 0.45f;
    public const float CoinFlightTime = 0.55f;
    public const string FlightLayer = "UI";

    [TemplateBuilder(LimitationProjectile)]
    public static void BuildLimitationProjectile(TemplateBuild t)
    {
        var root = Flight(t, "LeftoverMoveFlight", LimitationFlightTime, new Vector3(1.2f, 1.8f, 0f), new Vector3(0f, 1.6f, 0f));
        root.Child("Glow").Add<ShapeDrawable>(s =>
        {
            s.Shape = ShapeKind.Circle;
            s.Size = new Vector2(0.8f, 0.8f);
            s.Colour = new Rgba(0.55f, 0.85f, 1f, 0.45f);
            s.SortLayerName = FlightLayer;
        });
        root.Child("Spark").Add<ShapeDrawable>(s =>
        {
            s.Shape = ShapeKind.Circle;
            s.Size = new Vector2(0.38f, 0.38f);
            s.Colour = new Rgba(1f, 1f, 0.92f);
            s.SortLayerName = FlightLayer;
            s.SortOrder = 1;
        });
    }

    [TemplateBuilder(CoinProjectile)]
    public static void BuildCoinProjectile(TemplateBuild t)
    {
        var root = Flight(t, "CoinFlight", CoinFlightTime, new Vector3(-1.4f, 1.2f, 0f), new Vector3(0.6f, -1.4f, 0f));
        root.Child("Coin").Add<SpriteDrawable>(s =>
        {
            s.Sprite = t.Engine.Assets.Load<Sprite>("art/rigs/reward#coin");
            s.DrawnSize = new Vector2(0.55f, 0.55f);
            s.SortLayerName = FlightLayer;
            s.SortOrder = 2;
        });
    }

    private static Engine.Objects.SceneObject Flight(TemplateBuild t, string name, float time, Vector3 startHandle, Vector3 endHandle)
    {
        var root = t.Root;
        root.Name = name;
        var curve = root.Add<BezierMovementController>(b =>
        {
            b.StartControlPointOffset = startHandle;
            b.EndControlPointOffset = endHandle;
        });
        curve.Time = time;
        curve.Easing = new Easing(EaseKind.EaseInOutQuad);
        root.Add<MovementSequence>(s => s.Controllers = [curve]);
        root.Add<GameObjectPoolItem>(p => p.PoolPolicy = GameObjectPoolItem.PoolSetupPolicy.NonMandatory);
        return root;
    }
}
