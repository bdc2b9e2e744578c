-- What the game knows during a run, shared by the screens: gems, counters, the server inbox.

local State = {
  gems = 0,
  purchases = 0,
  rewards = 0,
  lastStore = "",
  lastAd = "",
  inbox = {},       -- server pushes, newest last
  unread = 0,
  listeners = {},
}

function State.OnChange(f) State.listeners[#State.listeners + 1] = f end

function State.Changed(what)
  for _, f in ipairs(State.listeners) do f(what) end
end

function State.AddGems(n)
  State.gems = State.gems + n
  State.Changed("gems")
end

return State
