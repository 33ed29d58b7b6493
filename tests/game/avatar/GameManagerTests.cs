/*
 * Checks the game manager in three roles: the registry of players by identifier, the single
 * instance that outlives scene loads and holds the user's name, and the source of the kill
 * callback. Registry calls without a world argument work on the current world, so most tests enter
 * one first and hold that scope while they look players up. The manager's own set-up happens in a
 * world step, so fields such as the name input are assigned before the first step. KillFeed stands
 * in for a screen that listens to kills.
 */
using Lanfall.Game.Frontend;
using Lanfall.Game.Health;
using Lanfall.Platform;

namespace Lanfall.Game.Tests.Avatar;

public sealed class GameManagerTests : IDisposable
{
    private const float Frame = HeadlessRunner.Frame;
    private readonly World _world = new();

    public void Dispose() => _world.Dispose();

    private HelthM Avatar(string name = "Agent_0(Clone)") => _world.CreateObject(name).AddComponent<HelthM>();

    /// <summary>
    /// Steps one frame so that the manager has started before the caller uses it.
    /// </summary>
    private GameManager Manager(string objectName = "GameManager")
    {
        var gm = _world.CreateObject(objectName).AddComponent<GameManager>();
        _world.Step(Frame);
        return gm;
    }

    [Fact]
    public void Registering_network_id_7_names_the_entry_and_the_object()
    {
        using var scope = _world.Enter();
        var avatar = Avatar();

        // The caller passes the bare network id; registration puts the prefix in front and uses
        // the result as both the key and the object's name.
        GameManager.RegisterPlayer("7", avatar);

        Assert.Same(avatar, GameManager.GetPlayer("Player 7"));
        Assert.Equal("Player 7", avatar.Object.Name);
        Assert.Equal(GameManager.PLAYER_ID_PREFIX + "7", avatar.Object.Name);
    }

    [Fact]
    public void A_taken_identifier_is_refused_and_the_second_object_keeps_its_name()
    {
        using var scope = _world.Enter();
        var first = Avatar();
        var second = Avatar("Agent_1(Clone)");

        GameManager.RegisterPlayer("3", first);
        // The same id again: the first entry stays, and the refused object must not be renamed, or
        // two objects would carry one identifier.
        GameManager.RegisterPlayer("3", second);

        Assert.Same(first, GameManager.GetPlayer("Player 3"));
        Assert.Equal("Agent_1(Clone)", second.Object.Name);
        Assert.Single(GameManager.players);
    }

    /// <summary>
    /// Both worlds hold a "Player 5", so a lookup that used the current world instead of the one
    /// passed in would return or remove the wrong avatar in one of the two cases.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_player_is_found_and_removed_in_its_own_world_whichever_world_is_current(bool otherIsCurrent)
    {
        using var other = new World();
        var avatar = Avatar();
        // No scope is entered here, yet the entry is expected under the avatar's own world below.
        GameManager.RegisterPlayer("5", avatar);
        using var otherPlayer = other.Enter();
        GameManager.RegisterPlayer("5", other.CreateObject("Agent_0(Clone)").AddComponent<HelthM>());
        // Nested inside the scope above; using variables are disposed in reverse order, so the
        // scopes close before the other world does.
        using var scope = otherIsCurrent ? other.Enter() : _world.Enter();

        Assert.Same(avatar, GameManager.GetPlayer(_world, "Player 5"));
        GameManager.UnRegisterPlayer(_world, "Player 5");

        Assert.Null(GameManager.GetPlayer(_world, "Player 5"));
        // Removing the player from the first world must leave the entry with the same key in the
        // second.
        Assert.NotNull(GameManager.GetPlayer(other, "Player 5"));
        Assert.NotSame(avatar, GameManager.GetPlayer(other, "Player 5"));
    }

    /// <summary>
    /// The match is exact: with "Player 4" registered, a trailing space or a lower-case p already
    /// makes a different identifier.
    /// </summary>
    [Theory]
    [InlineData("Player 9")]
    [InlineData("Player 4 ")]
    [InlineData("player 4")]
    [InlineData("")]
    public void Looking_up_an_unknown_identifier_gives_none(string id)
    {
        using var scope = _world.Enter();
        GameManager.RegisterPlayer("4", Avatar());

        Assert.Null(GameManager.GetPlayer(id));
    }

    [Fact]
    public void Unregistering_removes_the_entry_and_an_unknown_one_is_left_alone()
    {
        using var scope = _world.Enter();
        GameManager.RegisterPlayer("5", Avatar());

        // An unknown identifier must neither throw nor touch the entry for player 5.
        GameManager.UnRegisterPlayer("Player 6");
        Assert.NotNull(GameManager.GetPlayer("Player 5"));

        GameManager.UnRegisterPlayer("Player 5");
        Assert.Null(GameManager.GetPlayer("Player 5"));
        Assert.Empty(GameManager.players);
    }

    [Fact]
    public void The_registry_is_per_world()
    {
        using var other = new World();
        using (_world.Enter())
            GameManager.RegisterPlayer("1", Avatar());

        using (other.Enter())
            Assert.Null(GameManager.GetPlayer("Player 1"));
        using (_world.Enter())
            Assert.NotNull(GameManager.GetPlayer("Player 1"));
    }

    [Fact]
    public void The_first_manager_survives_scene_loads_and_a_later_one_removes_itself()
    {
        // Both scenes create a manager of their own, so loading the second one brings a duplicate
        // into a world that already has one.
        _world.Scenes.Register(2, "a", static w => w.CreateObject("GameManager").AddComponent<GameManager>());
        _world.Scenes.Register(4, "b", static w => w.CreateObject("GameManager").AddComponent<GameManager>());
        _world.Scenes.Load(2);
        _world.Step(Frame);
        GameManager first;
        using (_world.Enter())
        {
            first = GameManager.instance!;
            // A marker value: finding it again after the second load shows that the state
            // survived, not just some manager.
            first.user_name = "Ana";
            GameManager.RegisterPlayer("2", Avatar());
        }

        _world.Scenes.Load(4);
        // Two frames run before the checks; by then the load has to be done and the duplicate
        // gone.
        _world.Step(Frame);
        _world.Step(Frame);

        using (_world.Enter())
        {
            Assert.Same(first, GameManager.instance);
            Assert.Equal("Ana", GameManager.instance!.user_name);
            Assert.True(GameManager.players.ContainsKey("Player 2"));
        }

        var managers = new List<GameManager>();
        // Fills the list with the managers left in the world, which catches a duplicate that is
        // not the registered instance but still exists.
        _world.FindComponents(managers);
        Assert.Single(managers);
        Assert.True(first.Object.SurvivesSceneLoad);
        Assert.Equal(-1, _world.Screen.IdleDimSeconds);
    }

    [Fact]
    public void Without_a_profile_the_name_is_empty_and_the_field_can_set_it()
    {
        var canvas = UiFactory.Canvas(_world);
        var field = UiFactory.InputField(canvas.Object, "Name");
        var gmObject = _world.CreateObject("GameManager");
        var gm = gmObject.AddComponent<GameManager>();
        // Has to be set before the first step, in which the manager starts and fills the field.
        gm.user_input = field;
        _world.Step(Frame);

        Assert.Equal("", gm.user_name);
        Assert.Equal("", field.Text);

        field.Text = "Rook";
        // Copies the field's text into the user name; the test calls it by hand after changing the
        // text.
        gm.Set_name();
        Assert.Equal("Rook", gm.user_name);
    }

    [Fact]
    public void The_name_comes_from_the_profile()
    {
        var folder = Directory.CreateTempSubdirectory("lanfall-gm-");
        // The world is declared inside the try block, so it is disposed before the finally block
        // deletes its data folder.
        try
        {
            using var world = new World(new WorldOptions { DataFolder = folder.FullName });
            var data = world.CreateObject("data").AddComponent<DataManager>();
            data.player_name = "Mika";
            // The profile must be on disk before the manager starts in the step below, since that
            // is when the name is taken over.
            SaveSystem.SaveData(data);
            var canvas = UiFactory.Canvas(world);
            var field = UiFactory.InputField(canvas.Object, "Name");
            var gm = world.CreateObject("GameManager").AddComponent<GameManager>();
            gm.user_input = field;
            world.Step(Frame);

            Assert.Equal("Mika", field.Text);
            Assert.Equal("Mika", gm.user_name);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    private sealed class KillFeed : Behaviour
    {
        public readonly List<string> Lines = [];

        /// <summary>
        /// Called as (player, source) but written the other way round: Invoke("Bo", "Al") gives the
        /// line "Al &gt; Bo".
        /// </summary>
        public void OnKill(string player, string source) => Lines.Add(source + " > " + player);
    }

    [Fact]
    public void The_kill_callback_calls_subscribers_in_order_and_skips_gone_screens()
    {
        var gm = Manager();
        var calls = new List<string>();
        var oldScreen = _world.CreateObject("old_gui").AddComponent<KillFeed>();
        var newScreen = _world.CreateObject("new_gui").AddComponent<KillFeed>();
        var lambdaOwner = _world.CreateObject("lambda_gui").AddComponent<KillFeed>();
        // A method of a behaviour carries its owner as the delegate's target, so the callback can
        // tell when that screen is gone.
        gm.onPlayerKilledCallback += oldScreen.OnKill;
        // This lambda captures the list and no screen, so its owner has to be named explicitly for
        // it to be dropped with that object.
        gm.onPlayerKilledCallback.Add(lambdaOwner, (p, s) => calls.Add("lambda " + p));
        gm.onPlayerKilledCallback += newScreen.OnKill;
        // Without an owner, this subscriber goes on being called whatever is destroyed.
        gm.onPlayerKilledCallback += (p, s) => calls.Add("free " + p);

        gm.onPlayerKilledCallback.Invoke("Bo", "Al");
        Assert.Equal(["Al > Bo"], oldScreen.Lines);
        Assert.Equal(["Al > Bo"], newScreen.Lines);
        Assert.Equal(["lambda Bo", "free Bo"], calls);

        _world.Destroy(oldScreen.Object);
        _world.Destroy(lambdaOwner.Object);
        gm.onPlayerKilledCallback.Invoke("Cy", "Bo");

        Assert.Equal(["Al > Bo"], oldScreen.Lines);
        Assert.Equal(["Al > Bo", "Bo > Cy"], newScreen.Lines);
        Assert.Equal(["lambda Bo", "free Bo", "free Cy"], calls);
        // Of four subscribers the two with destroyed owners have been dropped, which leaves the
        // new screen and the free lambda.
        Assert.Equal(2, gm.onPlayerKilledCallback.Count);

        // A fresh delegate for the same method and object equals the one added earlier, so it
        // removes that entry. The line count then stays at 2.
        gm.onPlayerKilledCallback -= newScreen.OnKill;
        gm.onPlayerKilledCallback.Invoke("Di", "Cy");
        Assert.Equal(2, newScreen.Lines.Count);
    }
}
