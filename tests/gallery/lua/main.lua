-- The gallery of controls: ./play --content tests/gallery
--
-- A page NAME is the template ui/gallery/NAME.yaml and the script lua/gallery/NAME.lua, which returns its title and a
-- function that gets the page's handles. To add one, write those two and put its name into this list.

local pages = { "controls", "pictures", "text", "motion", "widgets", "lists", "codes" }

-- The words of the labels that name a row of the language table in their template.
local texts = { "Counting and typing", "One letter after the other." }
LanguageCfgMgr = { GetText = function(id) return texts[id] end }

function __enter__()
    require("gallery.frame").open(pages)
end
