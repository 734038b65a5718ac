using Wakeline.Engine;

namespace Wakeline.Game;

/// <summary>Hands the chase camera and the controls to one bike of a list; the others stand still.</summary>
public class BikeSwitch : Component
{
    public Transform[] Bikes = Array.Empty<Transform>();
    /// <summary>The object that carries the <see cref="BikeCamera"/>.</summary>
    public Transform? MyCamera;

    /// <summary>Bike <paramref name="current"/> gets camera and controls; an index outside the list takes the controls from all.</summary>
    public void CurrentBikeActive(int current)
    {
        for (int i = 0; i < Bikes.Length; i++)
        {
            var bike = Bikes[i]?.Object.Get<BikeControl>();
            if (i != current)
            {
                if (bike != null) bike.activeControl = false;
                continue;
            }
            var camera = MyCamera?.Object.Get<BikeCamera>();
            if (camera != null)
            {
                camera.target = Bikes[i].Object;
                camera.Switch = 0;
                if (bike != null)
                {
                    camera.cameraSwitchView = bike.bikeSetting.cameraSwitchView;
                    camera.BikerMan = bike.bikeSetting.bikerMan;
                }
            }
            if (bike != null) bike.activeControl = true;
        }
    }
}
