using System.Numerics;
using Skyhook.Content.City;
using Skyhook.Content.Combat;
using Skyhook.Content.Npc;
using Skyhook.Game.Combat;
using Skyhook.Platform.Math;
using Skyhook.Platform.Rendering;
using Skyhook.Platform.Scene;
using Skyhook.Platform.Vehicles;

namespace Skyhook.Content.Scenes;

/// <summary>
/// "PoliceCheck": the hero on the pavement of his start with a knot of idle pedestrians just in front
/// of him, the wanted stars on screen and the police of the play scene: the place to see a crime
/// light the stars and the officers it brings. Keyboard and mouse control.
/// </summary>
public sealed class PoliceCheckScene : IContentModule
{
    public const string SceneName = "PoliceCheck";

    /// <summary>Outside the game's own build indexes.</summary>
    public const int BuildIndex = 85;

    /// <summary>The idle pedestrians round the spot in front of the hero.</summary>
    public const int Bystanders = 3;

    public int Order => 61;

    /// <summary>What the build made, for tools and tests.</summary>
    public static PoliceContent.Built? Police { get; private set; }

    public void Register() => Engine.RegisterScene(new SceneDefinition(SceneName, BuildIndex, static b =>
    {
        CityInstance? city = null;
        Transform? hero = null;
        b.Step(GamePlayLighting.Apply);
        b.Step(() => city = CityBuilder.Build(GamePlayScene.CitySeed));
        b.Step(() =>
        {
            hero = GamePlayScene.SpawnHero(city!);
            var camera = GamePlayCamera.Build(hero);
            Vehicles.StreetVehicles.Cameras(camera);
            GamePlayScene.KitControls().controlMode = ControlMode.Simple;
            var attacks = hero.SceneObject.GetComponent<AttackController>();
            if (attacks != null)
            {
                attacks.MainCamera = camera.GetComponent<Camera>();
            }
        });
        b.Step(() =>
        {
            var start = city!.Layout.PlayerStart;
            for (int i = 0; i < Bystanders; i++)
            {
                // An arc in front of him, within arm's reach, far enough apart not to stand in each other.
                float off = (i - (Bystanders - 1) * 0.5f) * 40f;
                var at = start.Position + Vector3.Transform(new Vector3(0f, 0f, 0.9f), MathX.Euler(0f, start.Yaw + off, 0f));
                float a = start.Yaw + off + 180f;
                var walker = StreetPeople.Pedestrian(at, a, i * 3, 1f);
                // They stand about chatting: with the agent off no step walks them away before the hero reaches them.
                var agent = walker.GetComponent<Skyhook.Platform.Navigation.NavMeshAgent>();
                if (agent != null)
                {
                    agent.Enabled = false;
                }
            }
            Police = PoliceContent.Build(hero!, city, null);
        });
    }));
}
