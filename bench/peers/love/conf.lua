-- The LÖVE peer: the game's title card as a LÖVE 11 developer would draw it. No sound card on the
-- benchmark machines, so the audio and sound modules stay off (LÖVE refuses to start otherwise).
function love.conf(t)
  local w, h = (os.getenv("BENCH_SIZE") or "540x960"):match("(%d+)x(%d+)")
  t.identity = "quillmere-bench-love"
  t.window.title = "Quillmere LOVE peer"
  t.window.width = tonumber(w)
  t.window.height = tonumber(h)
  t.window.vsync = 0
  t.modules.audio = false
  t.modules.sound = false
end
