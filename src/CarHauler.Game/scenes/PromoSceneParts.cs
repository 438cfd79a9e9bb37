using CarHauler.Game.Promo;

namespace CarHauler.Game.Scenes;

/// <summary>What the promotion builder put into a scene: the feed manager and its two views.</summary>
public sealed record PromoSceneParts(CrossPromotionManager Manager, CPIconAd Icon, CPPopUpAd PopUp);
