using CarHauler.Game.Content;
using CarHauler.Game.State;
using CarHauler.Platform.Scenes;

namespace CarHauler.Game.Menu;

// The truck and trailer showroom: browsing with a wrap, ownership by key, buying with coins.
public sealed partial class MainUI
{
    /// <summary>Steps the truck showroom by <paramref name="a"/> places (0 re-shows the truck on show).</summary>
    public void OnTrucks(int a)
    {
        TruckShowing = Wrap(TruckShowing + a, Trucks.Length);
        var index = TruckShowing;
        IsTruckWithTrailer = GameContent.Of(Engine).Vehicles.PullsTrailer(index);

        var prefs = Engine.Prefs;
        if (prefs.GetInt(PrefKeys.TruckNo(index)) == index)
        {
            Show(PlayButtonTruck);
            Hide(TruckBuyButton);
            prefs.SetInt(PrefKeys.TruckNoUnlock, index);
        }
        else
        {
            Hide(PlayButtonTruck);
            Show(TruckBuyButton);
        }

        for (var i = 0; i < Trucks.Length; i++)
        {
            Hide(Trucks[i]);
            if (i < TruckSpecs.Length)
                Hide(TruckSpecs[i]);
        }

        TruckPriceActual = index < TruckPrice.Length ? TruckPrice[index] : 0;
        if (TruckPriceText != null)
            TruckPriceText.Text = Decimal(TruckPriceActual);

        if (index < Trucks.Length)
        {
            var truck = Trucks[index];
            Show(truck);
            if (Positionss != null)
                truck.Transform.Position = Positionss.Transform.Position;
        }
        if (index < TruckSpecs.Length)
            Show(TruckSpecs[index]);
    }

    /// <summary>Steps the trailer showroom by <paramref name="a"/> places (0 re-shows the trailer on show).</summary>
    public void OnTruckTrailer(int a)
    {
        TrailerShowing = Wrap(TrailerShowing + a, TruckTrailers.Length);
        var index = TrailerShowing;

        var prefs = Engine.Prefs;
        if (prefs.GetInt(PrefKeys.TrailerNo(index)) == index)
        {
            Show(PlayButtonT);
            Hide(TrailerBuyButton);
            prefs.SetInt(PrefKeys.TrailerNoUnlock, index);
        }
        else
        {
            Hide(PlayButtonT);
            Show(TrailerBuyButton);
        }

        foreach (var trailer in TruckTrailers)
            Hide(trailer);

        TrailerPriceActual = TrailerPrice * index;
        if (TrailerPriceText != null)
            TrailerPriceText.Text = Decimal(TrailerPriceActual);

        if (index < TruckTrailers.Length)
            Show(TruckTrailers[index]);
    }

    /// <summary>A step that leaves the range lands on the far end: below 0 on the last index, above the last on 0.</summary>
    private static int Wrap(int index, int count)
    {
        if (index < 0)
            return Math.Max(0, count - 1);
        return index > count - 1 ? 0 : index;
    }

    private void BuyTruck()
    {
        if (TotalMoney < TruckPriceActual)
        {
            StartRoutineByName(nameof(NoMoneyC));
            return;
        }
        var prefs = Engine.Prefs;
        prefs.SetInt(PrefKeys.TruckNo(TruckShowing), TruckShowing);
        TotalMoney = Coins.Add(TotalMoney, -TruckPriceActual);
        Show(PlayButtonTruck);
        Hide(TruckBuyButton);
        prefs.SetInt(PrefKeys.TotalMoney, TotalMoney);
        ShowTotalMoney();
        StartRoutineByName(nameof(BuyVehicleC));
    }

    private void BuyTrailer()
    {
        if (TotalMoney < TrailerPriceActual)
        {
            StartRoutineByName(nameof(NoMoneyC));
            return;
        }
        var prefs = Engine.Prefs;
        prefs.SetInt(PrefKeys.TrailerNo(TrailerShowing), TrailerShowing);
        TotalMoney = Coins.Add(TotalMoney, -TrailerPriceActual);
        prefs.SetInt(PrefKeys.TotalMoney, TotalMoney);
        ShowTotalMoney();
        Show(PlayButtonT);
        Hide(TrailerBuyButton);
        StartRoutineByName(nameof(BuyVehicleC));
    }

    private static void Hide(SceneObject[] objects, int index)
    {
        if ((uint)index < (uint)objects.Length)
            objects[index].SetActive(false);
    }
}
