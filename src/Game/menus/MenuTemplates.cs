/*
 * Fills the caller's resource store with the menu templates in one call, registering the title
 * form directly and handing the same store to each other template class.
 */
using Engine.Resources;

namespace Game.Menus;

/// <summary>The menus' form templates, under the paths the form table names.</summary>
public static class MenuTemplates
{
    public static void Register(ResourceStore resources)
    {
        // Build is passed as a method, not called here, so the store receives a builder.
        resources.RegisterTemplate(LoginUIForm.TemplatePath, LoginUIForm.Build);
        SettingUIFormTemplate.Register(resources);
        SelectBattleModelUIFormTemplate.Register(resources);
        CampaignViewTemplates.Register(resources);
        SelectRandomMapUIFormTemplate.Register(resources);
        SetRandomBattleInfoUIFormTemplate.Register(resources);
        SetBattlePlayerInfoUIFormTemplate.Register(resources);
        AccountFormTemplates.Register(resources);
    }
}
