using Engine.Resources;

namespace Game.Campaign;

/// <summary>The campaign's form templates, under the paths the form table names.</summary>
public static class CampaignTemplates
{
    public static void Register(ResourceStore resources)
    {
        resources.RegisterTemplate(StoryUITemplate.Path, StoryUITemplate.Build);
    }
}
