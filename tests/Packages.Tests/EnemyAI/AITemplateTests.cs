/*
 * Checks that enemies instantiated from one template share its settings but not its state,
 * listeners or skeleton. The same steps run with and without a model on the template, because the
 * copies get their bones in a different way in each case.
 */
using Skyforge.Packages.Character;
using Skyforge.Packages.EnemyAI;

namespace Skyforge.Packages.Tests.EnemyAI;

public class AITemplateTests
{
    [Theory]
    [InlineData(false)]   // a bare template: each copy builds its own model
    [InlineData(true)]    // a template that carries the model: copies get their own bones
    public void Copies_of_an_enemy_template_are_independent(bool modelOnTemplate)
    {
        using var host = TestScenes.Host();
        var template = SceneObject.CreateTemplate("Marauder", host.Engine);
        var t = template.AddComponent<AICharacter>();
        // Set on the template only, so the copies prove that they inherit it: 60 damage kills one,
        // and the other still has 50.
        t.maxHealth = 50f;
        if (modelOnTemplate) HumanoidRig.Build(template, HumanoidLook.Marauder);
        var deaths = 0;
        t.Died += _ => deaths++;                      // a listener on the template is not handed to copies

        var a = Component.Instantiate(template, new Vector3(0f, 0f, 0f), Quaternion.Identity).GetComponent<AICharacter>()!;
        var b = Component.Instantiate(template, new Vector3(5f, 0f, 0f), Quaternion.Identity).GetComponent<AICharacter>()!;
        // The model, tag and registration are read only after a step, which gives the copies a
        // chance to start up.
        host.Step();
        Assert.Equal("Marauder", a.Tag);
        a.TakeDamage(60f, AIAttacker.nonAI);
        Assert.True(a.isDead);
        Assert.False(b.isDead);
        Assert.Equal(50f, b.health);
        Assert.Equal(0, deaths);
        // Two copies and no third entry: the template itself is not listed, and a dead character
        // stays listed until it is removed.
        Assert.Equal(2, AICharacter.All(host.Engine).Count);

        var rigA = a.GetComponent<HumanoidRig>()!;
        var rigB = b.GetComponent<HumanoidRig>()!;
        Assert.NotSame(rigA.model, rigB.model);
        Assert.True(rigA.model!.IsChildOf(a.Transform));
        // The animator must resolve the bone to this copy's own model. If it still pointed at
        // another skeleton, playing a clip here would move the wrong body.
        Assert.Same(rigB.model, rigB.GetComponent<Skyforge.Engine.Animation.Animator>()!.GetBone("Model"));
    }
}
