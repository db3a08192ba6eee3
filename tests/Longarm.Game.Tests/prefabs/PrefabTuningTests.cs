/*
 * Ties the prefabs built in code to the JSON files that tune them. The first two tests read the
 * shipped files as plain JSON through small path helpers and compare them with the registered
 * templates. The others edit the files in a run's content folder with Rewrite, then build: a valid
 * change must show in the prefab, and a bad one must be logged once while the defaults are used.
 * Edits have to come before WithPrefabs, which registers the arm rig and the enemies.
 */
using System.Text.Json;
using Longarm.Engine;
using Longarm.Engine.Cameras;
using Longarm.Engine.Effects;
using Longarm.Engine.Physics;
using Longarm.Engine.Platform;
using Longarm.Engine.Rendering;
using Longarm.Engine.UI;
using Longarm.Game.Prefabs;

namespace Longarm.Game.Tests.Prefabs;

public sealed class PrefabTuningTests
{
    private static readonly JsonDocumentOptions Comments = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>A shipped prefab file read as plain JSON, apart from the classes that load it.</summary>
    private static JsonElement Shipped(string name) =>
        JsonDocument.Parse(File.ReadAllText(Path.Combine(GameRun.ShippedContent, "prefabs", name + ".json")), Comments).RootElement;

    private static float F(JsonElement e, string path) => At(e, path).GetSingle();

    /// <summary>
    /// Follows a dotted path where a whole number picks an array element and anything else a
    /// property: "SizeOverLife.1.1" means the property, its second entry, then that entry's second
    /// number. A missing property throws, so a renamed field fails the test instead of being passed
    /// over.
    /// </summary>
    private static JsonElement At(JsonElement e, string path)
    {
        foreach (var part in path.Split('.'))
            e = int.TryParse(part, out int i) ? e[i] : e.GetProperty(part);
        return e;
    }

    private static Vec3 V(JsonElement e, string path)
    {
        var a = At(e, path);
        return new Vec3(a[0].GetSingle(), a[1].GetSingle(), a[2].GetSingle());
    }

    /// <summary>
    /// A colour may be written with three numbers, in which case alpha counts as 1.
    /// </summary>
    private static Rgba C(JsonElement e, string path)
    {
        var a = At(e, path);
        return new Rgba(a[0].GetSingle(), a[1].GetSingle(), a[2].GetSingle(), a.GetArrayLength() > 3 ? a[3].GetSingle() : 1f);
    }

    /// <summary>
    /// Allows for rounding in positions that went through transforms, and names the value in the
    /// failure message.
    /// </summary>
    private static void Near(Vec3 expected, Vec3 actual, string what) =>
        Assert.True(Vec3.Distance(expected, actual) < 1e-4f, $"{what}: expected {expected}, built {actual}");

    [Fact]
    public void ArmRig_IsBuiltWithTheShippedValues()
    {
        using var run = new GameRun().Create().WithPrefabs();
        var json = Shipped("ArmRig");
        var rig = run.Runtime.Templates.Get(ArmRigPrefab.NAME);

        // Pairs the file's name for a bone with the node that carries it; they differ for the
        // hand, which is built as "Fist".
        foreach (var (bone, node) in new[] { ("UpperArm", "UpperArm"), ("Forearm", "Forearm"), ("Hand", "Fist") })
        {
            var joint = rig.Find(node)!.GetComponent<DriveJoint>()!;
            Assert.Equal(F(json, bone + ".Drive.Spring"), joint.Spring);
            Assert.Equal(F(json, bone + ".Drive.Damper"), joint.Damper);
            Assert.Equal(F(json, bone + ".Drive.MaximumTorque"), joint.MaximumTorque);
            Assert.Equal(F(json, bone + ".Drive.Twist"), joint.HighTwistLimit);
            // The file has one twist value for both directions: 90 allows -90 to 90.
            Assert.Equal(-F(json, bone + ".Drive.Twist"), joint.LowTwistLimit);
            var body = rig.Find(node)!.GetComponent<Body>()!;
            Assert.Equal(F(json, bone + ".Mass"), body.Mass);
            Assert.Equal(F(json, "Bodies.AngularDamping"), body.AngularDamping);
        }
        // The forearm starts where the upper arm ends, so the upper arm's length appears as the
        // forearm's z offset. It is compared to five decimals.
        Assert.Equal(F(json, "UpperArm.Length"), rig.Find("ReferenceShoulder/ReferenceUpperArm/ReferenceForearm")!.LocalPosition.Z, 5);
        Assert.Equal(F(json, "Hand.Radius"), rig.Find("Fist")!.GetComponent<SphereCollider>()!.Radius);
        Near(V(json, "ShoulderPoint"), rig.Find("Shoulder")!.Position, "shoulder");
        Near(V(json, "EyePoint"), rig.Find("CameraPoint")!.Position, "eye");
        Near(V(json, "RestPoint"), rig.Find("IKRest")!.Position, "rest point");

        var ik = rig.GetComponent<IK>()!;
        Assert.Equal(F(json, "IK.MaxDistance"), ik._maxDistance);
        Assert.Equal(F(json, "IK.HitOffset"), ik._hitOffset);
        Assert.Equal(F(json, "IK.FollowSpeed"), ik._followSpeed);
        Assert.Equal(At(json, "IK.HoldMove").GetBoolean(), ik._holdMove);
        var shake = rig.Find("CameraPoint")!.GetComponent<ShakeSource>()!;
        Assert.Equal(F(json, "Shake.Gain"), shake.Gain);
        Assert.Equal(F(json, "Shake.MaxAmplitude"), shake.MaxAmplitude);
        var camera = rig.Find("ArmCamera")!.GetComponent<RigCamera>()!;
        Assert.Equal(F(json, "Camera.FieldOfView"), camera.FieldOfView);
        Assert.Equal(F(json, "Camera.LookDamping"), camera.LookDamping);

        // Every block of the arm's models is drawn where and as the file says.
        foreach (var (key, path) in new[] { ("UpperArmModel", "UpperArm/UpperArmMesh"), ("ForearmModel", "Forearm/ForearmMesh"), ("FistModel", "Fist/FistMesh") })
        {
            var model = rig.Find(path)!;
            var blocks = At(json, key);
            // The counts are compared first, so the loop by index pairs all blocks and an extra
            // one in the model cannot go unnoticed.
            Assert.Equal(blocks.GetArrayLength(), model.Children.Count);
            for (int i = 0; i < blocks.GetArrayLength(); i++)
            {
                var part = model.Children[i];
                // Blocks are matched by position in the list, so their order in the file must be
                // kept in the model.
                Assert.Equal(At(blocks[i], "Name").GetString(), part.Name);
                Near(V(blocks[i], "Position"), part.LocalPosition, part.Name);
                Assert.Equal(C(blocks[i], "Colour"), part.GetComponent<Drawable>()!.Material!.Colour);
            }
        }
    }

    [Fact]
    public void Enemies_AndEffects_AreBuiltWithTheShippedValues()
    {
        using var run = new GameRun().Create().WithPrefabs();
        var enemies = Shipped("Enemies");
        var heads = Shipped("EnemyHeads");
        var effects = Shipped("Effects");

        var armed = run.Runtime.Templates.Get(EnemyPrefabs.ARMED_ENEMY);
        var bar = armed.Find("Model/HPBar")!;
        Assert.Equal(F(enemies, "HealthBar.Height"), bar.LocalPosition.Y);
        var ramp = bar.GetComponent<HPUI>()!._barGradient;
        // At a key's own time the ramp must give exactly that key's colour, with no blending from
        // its neighbours.
        foreach (var key in At(enemies, "HealthBar.Ramp.colours").EnumerateArray())
            Assert.Equal(C(key, "colour"), ramp.Evaluate(F(key, "time")));
        Assert.Equal(F(enemies, "LowHPAmount"), armed.GetComponent<Enemy>()!._lowHPAmount);
        var weapon = armed.Find("Ragdoll/Weapon")!;
        Assert.Equal(F(enemies, "Weapon.Mass"), weapon.GetComponent<Body>()!.Mass);
        Near(V(enemies, "Weapon.Block.Size"), weapon.GetComponentInChildren<BoxCollider>()!.Size, "club collider");
        Assert.Equal(C(enemies, "Weapon.Block.Colour"), weapon.GetComponentInChildren<Drawable>()!.Material!.Colour);
        var tell = armed.Find("Model")!.GetComponent<AttackTell>()!._look;
        // Compared as tuples so that one failure shows the four values together.
        Assert.Equal((F(enemies, "AttackTell.StartRadius"), F(enemies, "AttackTell.PeakRadius"), F(enemies, "AttackTell.PeakPulseHz"), F(enemies, "AttackTell.PulseDepth")),
            (tell.StartRadius, tell.PeakRadius, tell.PeakPulseHz, tell.PulseDepth));
        Assert.Equal(C(enemies, "AttackTell.PeakColour"), tell.PeakColour);

        var faces = armed.GetComponent<Enemy>()!._heads;
        // In the order of the enemy's head array, which is how names[i] and faces[i] come to
        // describe the same face.
        string[] names = ["Default", "Damage", "LowHealth", "Dead"];
        for (int i = 0; i < names.Length; i++)
        {
            Assert.Equal(C(heads, names[i] + ".Skin"), faces[i].GetComponent<Drawable>()!.Material!.Colour);
            // Each entry under "Face" becomes one child node of the head.
            Assert.Equal(At(heads, names[i] + ".Face").GetArrayLength(), faces[i].Children.Count);
        }

        foreach (var (name, key) in new[] { (EffectPrefabs.HIT_PARTICLES, "Hit"), (EffectPrefabs.DETACH_PARTICLES, "Detach"), (EffectPrefabs.DETACH_FOUNTAINE_PARTICLES, "DetachFountaine") })
        {
            var emitter = run.Runtime.Templates.Get(name).GetComponent<ParticleEmitter>()!;
            Assert.Equal(At(effects, key + ".MaxParticles").GetInt32(), emitter.MaxParticles);
            Assert.Equal(At(effects, key + ".BurstCount").GetInt32(), emitter.BurstCount);
            Assert.Equal(F(effects, key + ".Rate"), emitter.Rate);
            Assert.Equal(F(effects, key + ".Spread"), emitter.Spread);
            // Ranges are written as two-element arrays, the low end first, so ".0" and ".1" give
            // the start and end of the range.
            Assert.Equal(new FloatRange(F(effects, key + ".Speed.0"), F(effects, key + ".Speed.1")), emitter.Speed);
            Assert.Equal(new FloatRange(F(effects, key + ".Lifetime.0"), F(effects, key + ".Lifetime.1")), emitter.Lifetime);
            Near(V(effects, key + ".Gravity"), emitter.Gravity, key + " gravity");
            // The second entry's second number must be the size at the end of a particle's life.
            Assert.Equal(F(effects, key + ".SizeOverLife.1.1"), emitter.SizeOverLife!.Evaluate(1f), 5);
            var lastColour = At(effects, key + ".ColourOverLife.colours");
            // The last colour in the file is expected with its alpha replaced by 0, because
            // particles fade out fully by the end of their life whatever alpha is written.
            Assert.Equal(C(lastColour[lastColour.GetArrayLength() - 1], "colour") with { A = 0f }, emitter.ColourOverLife!.Evaluate(1f));
        }
        var number = ScreenPrefabs.Game().Damage._damageTextTemplate;
        Assert.Equal(C(effects, "DamageNumber.Colour"), number.Color);
        Assert.Equal(F(effects, "DamageNumber.FontSize"), number.FontSize);
    }

    [Fact]
    public void ArmRig_FollowsAChangedFile_WithoutARebuild()
    {
        using var run = new GameRun(levelCount: 1);
        // Done before Create, so the prefabs are built from the edited text.
        Rewrite(run, "ArmRig", "\"Spring\": 1600", "\"Spring\": 450");
        Rewrite(run, "ArmRig", "\"FieldOfView\": 62", "\"FieldOfView\": 50");
        run.Create().WithPrefabs();

        var rig = run.Runtime.Templates.Get(ArmRigPrefab.NAME);

        Assert.Equal(450f, rig.Find("UpperArm")!.GetComponent<DriveJoint>()!.Spring);
        // The forearm has a spring of its own, so it must keep 900 while the upper arm goes from
        // 1600 to 450.
        Assert.Equal(900f, rig.Find("Forearm")!.GetComponent<DriveJoint>()!.Spring);
        Assert.Equal(50f, rig.Find("ArmCamera")!.GetComponent<RigCamera>()!.FieldOfView);
        // A changed but valid value is no error; a logged one would mean the defaults had been
        // used.
        Assert.DoesNotContain(run.Log, line => line.Level == LogLevel.Error);
    }

    /// <summary>
    /// Each row gives the file, the text to find, its bad replacement and the field the message
    /// must name. The rows cover numbers out of range, an unknown shape or region, text in place of
    /// a number, a misspelt field and a range with its ends swapped. Indices in field names count
    /// from zero, so "FistModel[5]" is the sixth block.
    /// </summary>
    [Theory]
    [InlineData("ArmRig", "\"Spring\": 1600", "\"Spring\": -5", "UpperArm.Drive.Spring")]
    [InlineData("ArmRig", "\"Twist\": 90", "\"Twist\": 200", "Hand.Drive.Twist")]
    [InlineData("ArmRig", "\"Shape\": \"Rattle\"", "\"Shape\": \"Wobble\"", "Shake.Shape")]
    [InlineData("ArmRig", "\"Size\": [0.045, 0.085, 0.045]", "\"Size\": [0.045, 0, 0.045]", "FistModel[5].Size")]
    [InlineData("ArmRig", "\"Mass\": 2.2", "\"Mass\": \"heavy\"", "UpperArm.Mass")]
    [InlineData("ArmRig", "\"LookDamping\": 0.12", "\"LookDamp\": 0.12", "LookDamp")]
    [InlineData("Enemies", "\"Mass\": 0.6", "\"Mass\": 0", "Weapon.Mass")]
    [InlineData("Enemies", "\"PulseDepth\": 0.3", "\"PulseDepth\": 1.5", "AttackTell.PulseDepth")]
    [InlineData("Enemies", "\"Region\": \"Shoes\"", "\"Region\": \"Boots\"", "Body.Hips[1].Region")]
    [InlineData("ArmRig", "\"Size\": [0.088, 0.06, 0.088]", "\"Size\": [0.088, -1, 0.088]", "ForearmModel[1].Size")]
    [InlineData("EnemyHeads", "\"Size\": 0.26", "\"Size\": -1", "Size")]
    [InlineData("Effects", "\"MaxParticles\": 32", "\"MaxParticles\": 0", "Hit.MaxParticles")]
    [InlineData("Effects", "\"Lifetime\": [0.2, 0.4]", "\"Lifetime\": [0.4, 0.2]", "Hit.Lifetime")]
    public void BadValue_IsReportedWithFileAndField_AndTheWrittenDefaultsBuild(string file, string find, string replace, string field)
    {
        using var run = new GameRun(levelCount: 1);
        Rewrite(run, file, find, replace);
        run.Create().WithPrefabs();

        // Templates from the arm, enemy and effect sides are fetched whichever file was spoilt,
        // since one bad file must not stop the others from building.
        foreach (var name in new[] { ArmRigPrefab.NAME, EnemyPrefabs.ARMED_ENEMY, EffectPrefabs.HIT_PARTICLES })
            Assert.NotNull(run.Runtime.Templates.Get(name));
        ScreenPrefabs.Game();

        // Exactly one error: the bad file may not be reported again when another prefab is built,
        // nor cause follow-up errors.
        var error = Assert.Single(run.Log, line => line.Level == LogLevel.Error);
        Assert.Contains(file + ".json", error.Text);
        Assert.Contains(field, error.Text, StringComparison.OrdinalIgnoreCase);
        // In the row that writes -5 for this spring, 1600 can only come from the defaults written
        // in the code.
        Assert.Equal(1600f, run.Runtime.Templates.Get(ArmRigPrefab.NAME).Find("UpperArm")!.GetComponent<DriveJoint>()!.Spring);
    }

    /// <summary>
    /// Edits the file in the run's own content folder, replacing all occurrences of the text. The
    /// text must be present, because Replace returns its input unchanged when nothing matches and
    /// the test would then run on an unedited file.
    /// </summary>
    private static void Rewrite(GameRun run, string file, string find, string replace)
    {
        var path = Path.Combine(run.ContentDir, "prefabs", file + ".json");
        var text = File.ReadAllText(path);
        Assert.Contains(find, text);
        File.WriteAllText(path, text.Replace(find, replace));
    }
}

/// <summary>
/// Lets a test read the templates straight after start-up. Create has to come first, as the
/// registration needs the run's Runtime, and the files must already hold the values under test.
/// </summary>
internal static class PrefabRegistration
{
    /// <summary>Registers the code-built prefabs as the runtime's start-up does, without loading a scene.</summary>
    public static GameRun WithPrefabs(this GameRun run)
    {
        ArmRigPrefab.Register(run.Runtime.Templates);
        EnemyPrefabs.Register(run.Runtime.Templates);
        // Hands back the same run, so the call can end a chain whose result is held by a using
        // declaration.
        return run;
    }
}
