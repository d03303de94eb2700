using Tidewake.Game.Boss;
using Tidewake.Game.Composition.Prefabs.Boss;
using Tidewake.Game.Composition.Readers.Bosses;
using Tidewake.Game.Services;

namespace Tidewake.Game.Composition.Prefabs.Finale;

/// <summary>
/// Boss templates as the finale plays them: a prepared template (see <see cref="BossTemplateLayout"/>)
/// given a <see cref="BossMain"/> on its root, pointing at its groups, and a <see cref="BossPart"/>
/// on every connection volume, in part order, carrying the part's centre flag. Touches no scene,
/// so the asset loader may run it off the game thread.
/// </summary>
public static class FinaleBossTemplates
{
    /// <summary>The finale's boss reader: loads and prepares a boss file, then equips it.</summary>
    public static Entity Load(string fullPath) => Equip(BossTemplateLoader.Load(fullPath), Path.GetFileName(fullPath));

    /// <summary>Adds the finale's components to a prepared template; a template that has them already is left as it is.</summary>
    public static Entity Equip(Entity template, string file)
    {
        if (template.GetComponent<BossMain>() != null) return template;
        var layout = template.GetComponent<BossTemplateLayout>()
            ?? throw new BossContentException(file, template.Name, "the prepared boss has no layout on its root");
        if (layout.ParentOnePieces == null || layout.Parent1x1 == null || layout.Combined == null || layout.ConnectionVolumes == null)
            throw new BossContentException(file, template.Name, "the prepared boss is missing one of its groups");
        int parts = layout.ParentOnePieces.ChildCount;
        if (layout.Parent1x1.ChildCount != parts || layout.Combined.ChildCount != parts || layout.ConnectionVolumes.ChildCount != parts)
            throw new BossContentException(file, template.Name,
                $"its groups disagree on the number of parts ({parts} whole, {layout.Parent1x1.ChildCount} in pieces, {layout.Combined.ChildCount} combined, {layout.ConnectionVolumes.ChildCount} volumes)");

        var boss = new BossMain
        {
            parentOnePieces = layout.ParentOnePieces,
            parent1x1 = layout.Parent1x1,
            combined = layout.Combined,
        };
        for (int i = 0; i < parts; i++)
        {
            var volume = layout.ConnectionVolumes.GetChild(i).Entity;
            volume.Layer = Layers.ConnectionVolume;
            var part = volume.GetComponent<BossPart>()
                ?? volume.AddComponent(new BossPart { center = volume.GetComponent<PartConnectionVolume>()?.Center ?? false });
            boss.bossParts.Add(part);
        }
        template.AddComponent(boss);
        BossHitColours.Remember(template);
        return template;
    }
}
