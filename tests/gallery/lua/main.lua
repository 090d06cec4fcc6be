-- The gallery of controls: ./play --content tests/gallery
--
-- A page NAME is the template ui/gallery/NAME.yaml and the script lua/gallery/NAME.lua, which returns its title and a
-- function that gets the page's handles. To add one, write those two and put its name into this list.

local pages = { "controls", "pictures", "text", "motion", "widgets", "lists", "codes" }

function __enter__()
    require("gallery.frame").open(pages)
end
