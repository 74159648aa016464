using Quimble.Platform;
using Quimble.Game.Economy;
using Quimble.Game.Platform;
using Quimble.Game.Settings;

namespace Quimble.Game.SceneFlow;

/// <summary>
/// The tab bar of the menu's settings, community and contact panels: one tab selected at a time, its button
/// showing <see cref="blockA"/> and its panel open, the others showing <see cref="blockAB_disable"/> and closed.
/// Panels stop game time when opened and let it run when closed, and the tabs are updated in the order
/// settings, contact, community, so game time ends stopped only when the community tab is selected.
/// A selected tab's caption is white on its dark teal, an unselected one's dark teal on its pale card.
/// </summary>
public class PanelController : Behaviour
{
    public Button? settingsButton;
    public Button? communityButton;
    public Button? contactButton;

    public Shop? settingsPanel;
    public Shop? communityPanel;
    public Shop? contactPanel;

    /// <summary>Picture of a selected tab.</summary>
    public Sprite? blockA;

    /// <summary>Picture of an unselected tab.</summary>
    public Sprite? blockAB_disable;

    public bool isSettingsEnable;
    public bool isCommunityEnable;
    public bool isContactEnable;

    public void OnClickSettings()
    {
        isSettingsEnable = true;
        isCommunityEnable = false;
        isContactEnable = false;
        UpdateTabs();
    }

    public void OnClickCommunity()
    {
        isSettingsEnable = false;
        isCommunityEnable = true;
        isContactEnable = false;
        UpdateTabs();
    }

    public void OnClickContact()
    {
        isSettingsEnable = false;
        isCommunityEnable = false;
        isContactEnable = true;
        UpdateTabs();
    }

    private void UpdateTabs()
    {
        UpdateTab(settingsButton, settingsPanel, isSettingsEnable);
        UpdateTab(contactButton, contactPanel, isContactEnable);
        UpdateTab(communityButton, communityPanel, isCommunityEnable);
    }

    private void UpdateTab(Button? button, Shop? panel, bool selected)
    {
        SwitchPicture.Show(button, selected ? blockA : blockAB_disable);
        if (button is not null && !button.destroyed && button.sceneObject.transform.Find("Label")?.sceneObject.GetComponent<Label>() is Label caption)
        {
            caption.color = selected ? Palette.TextLight : Palette.AccentDark;
        }
        if (panel is null || panel.destroyed)
        {
            return;
        }

        if (selected)
        {
            panel.OpenShop();
        }
        else
        {
            panel.CloseShop();
        }
    }
}
