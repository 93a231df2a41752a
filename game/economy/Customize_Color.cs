using RescueArena.Engine;

namespace RescueArena.Game;

/// <summary>
/// The character's five colour slots (skin, shirt, pants, shoes, hair), each chosen from its palette. A slot's
/// material is shared by every part that shows it, so one choice recolours them all at once; choices are kept by
/// palette index and brought back at creation.
/// </summary>
/// <remarks>
/// A stored index outside its palette (a hand-edited file, or one saved with a longer palette) keeps the slot's
/// authored colour; the stored value itself is left alone. A chooser index outside the palette does nothing.
/// </remarks>
public sealed class Customize_Color : Component
{
    public Color[] skinColors = Array.Empty<Color>();
    public Material? skinMat;
    public Color[] shirtColors = Array.Empty<Color>();
    public Material? shirtMat;
    public Color[] pantsColors = Array.Empty<Color>();
    public Material? pantsMat;
    public Color[] shoeColors = Array.Empty<Color>();
    public Material? shoeMat;
    public Color[] hairColors = Array.Empty<Color>();
    public Material? hairMat;
    public int selected_skin_color;
    public int selected_shirt_color;
    public int selected_pants_color;
    public int selected_shoe_color;
    public int selected_hair_color;

    private PreferenceStore Store => Scene.Preferences;

    protected override void OnCreate() => SetSavedColors();

    /// <summary>Brings back every slot the store has a choice for; the others keep their authored colour.</summary>
    public void SetSavedColors()
    {
        Restore(SaveKeys.SkinColor, skinColors, skinMat, ref selected_skin_color);
        Restore(SaveKeys.ShirtColor, shirtColors, shirtMat, ref selected_shirt_color);
        Restore(SaveKeys.PantsColor, pantsColors, pantsMat, ref selected_pants_color);
        Restore(SaveKeys.ShoeColor, shoeColors, shoeMat, ref selected_shoe_color);
        Restore(SaveKeys.HairColor, hairColors, hairMat, ref selected_hair_color);
    }

    public void ChangeSkinColor(int colorIndex) => Change(skinColors, skinMat, colorIndex, SetSkinColor);
    public void ChangeShirtColor(int colorIndex) => Change(shirtColors, shirtMat, colorIndex, SetShirtColor);
    public void ChangePantsColor(int colorIndex) => Change(pantsColors, pantsMat, colorIndex, SetPantsColor);
    public void ChangeShoeColor(int colorIndex) => Change(shoeColors, shoeMat, colorIndex, SetShoeColor);
    public void ChangeHairColor(int colorIndex) => Change(hairColors, hairMat, colorIndex, SetHairColor);

    public void SetSkinColor(int colorIndex) => Store.SetInt(SaveKeys.SkinColor, colorIndex);
    public void SetShirtColor(int colorIndex) => Store.SetInt(SaveKeys.ShirtColor, colorIndex);
    public void SetPantsColor(int colorIndex) => Store.SetInt(SaveKeys.PantsColor, colorIndex);
    public void SetShoeColor(int colorIndex) => Store.SetInt(SaveKeys.ShoeColor, colorIndex);
    public void SetHairColor(int colorIndex) => Store.SetInt(SaveKeys.HairColor, colorIndex);

    private void Restore(string key, Color[] palette, Material? material, ref int selected)
    {
        if (!Store.HasKey(key)) return;
        int index = Store.GetInt(key);
        if (!StoredValue.TryGet(palette, index, out var colour)) return;
        selected = index;
        if (material is not null) material.Color = colour;
    }

    private static void Change(Color[] palette, Material? material, int index, Action<int> store)
    {
        if (!StoredValue.TryGet(palette, index, out var colour)) return;
        if (material is not null) material.Color = colour;
        store(index);
    }
}
