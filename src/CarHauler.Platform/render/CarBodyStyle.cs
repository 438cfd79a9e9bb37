namespace CarHauler.Platform.Render;

/// <summary>The silhouette of a car's bodywork.</summary>
public enum CarBodyStyle
{
    /// <summary>Three boxes: bonnet, cabin, boot.</summary>
    Saloon,

    /// <summary>Tall, with a long cabin and an upright tailgate.</summary>
    Suv,

    /// <summary>Low, with a long bonnet, a short raked cabin and a rear wing.</summary>
    Sports,
}
